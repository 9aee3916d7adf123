using System.Diagnostics;
using System.Net.Sockets;
using SkiaSharp;
using Xunit.Abstractions;

namespace TreeToTable.Desktop.Tests;

/// <summary>Starts the built game in a real window (needs a display: CI runs it under Xvfb) and checks
/// that it quits cleanly and that the first scene's screenshot shows a picture.</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    internal static string? GameAssembly()
    {
        // tests/TreeToTable.Desktop.Tests/bin/CONFIG/TFM/ → src/TreeToTable/bin/CONFIG/TFM/TreeToTable.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var config = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "TreeToTable.slnx"))) continue;
            var bin = Path.Combine(dir.FullName, "src", "TreeToTable", "bin");
            var exact = Path.Combine(bin, config, tfm, "TreeToTable.dll");
            if (File.Exists(exact)) return exact;
            return Directory.Exists(bin)
                ? Directory.EnumerateFiles(bin, "TreeToTable.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
                : null;
        }
        return null;
    }

    [WindowFact]
    public async Task The_game_starts_in_a_window_draws_the_first_scene_and_quits_cleanly()
    {
        var game = GameAssembly();
        Assert.True(game is not null, "the TreeToTable build output was not found");

        var shots = Directory.CreateTempSubdirectory("ttt-shots-").FullName;
        var data = Directory.CreateTempSubdirectory("ttt-data-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { game!, "--scene", "Scene1", "--quit-after", "6", "--screenshot-dir", shots, "--data-dir", data, "--seed", "1" })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
            {
                try
                {
                    await process.WaitForExitAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    process.Kill(entireProcessTree: true);
                    Assert.Fail("the game did not quit within 120 s");
                }
            }
            var err = await stderr;
            output.WriteLine(await stdout);
            output.WriteLine(err);
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {err}");
            Assert.Contains("first frame after", err, StringComparison.Ordinal);

            var shot = Path.Combine(shots, "Scene1.png");
            Assert.True(File.Exists(shot), "no screenshot of Scene1");
            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            var colours = new HashSet<uint>();
            for (var y = 0; y < bitmap.Height; y += 4)
                for (var x = 0; x < bitmap.Width; x += 4)
                    colours.Add((uint)bitmap.GetPixel(x, y));
            Assert.True(colours.Count > 200, $"the screenshot looks blank: {colours.Count} colours");
        }
        finally
        {
            Directory.Delete(shots, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>A test that needs a real window: on Linux it is skipped, with the reason, when there is no
/// DISPLAY or no X server answers on it (CI provides one with Xvfb).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY")) is { } why)
            Skip = why + " (run under xvfb-run, or bash .ci/run, to include the window test)";
    }

    /// <summary>Null when an X server answers on the display; otherwise why not.</summary>
    internal static string? WhyNoDisplay(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return "no DISPLAY is set";
        // [host]:number[.screen]
        var colon = display.LastIndexOf(':');
        var number = colon < 0 ? "" : display[(colon + 1)..].Split('.')[0];
        if (colon < 0 || !int.TryParse(number, out var n) || n < 0) return $"DISPLAY \"{display}\" is not a display name";
        var host = display[..colon];
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            }
            else
            {
                using var client = new TcpClient();
                if (!client.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(2))) return $"no X server answers on DISPLAY {display}";
            }
            return null;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or IOException)
        {
            return $"no X server answers on DISPLAY {display}";
        }
    }
}

public class WindowFactTests
{
    [Theory]
    [InlineData(null, "no DISPLAY")]
    [InlineData("", "no DISPLAY")]
    [InlineData("screen", "not a display name")]
    [InlineData(":x", "not a display name")]
    [InlineData(":4321", "no X server answers")] // nothing listens there
    public void A_missing_or_silent_display_is_a_reason_to_skip(string? display, string reason)
    {
        Assert.Contains(reason, WindowFactAttribute.WhyNoDisplay(display), StringComparison.Ordinal);
    }
}
