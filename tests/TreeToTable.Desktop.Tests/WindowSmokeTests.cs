using System.Diagnostics;
using System.Net.Sockets;
using SkiaSharp;
using Xunit.Abstractions;

namespace TreeToTable.Desktop.Tests;

/// <summary>Starts the built game in a real window (needs a display: CI runs it under Xvfb) and checks
/// that it quits cleanly and that the first scene's screenshot shows a picture.</summary>
[Collection(OneWindowAtATime.Name)]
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
            // A machine without a sound card (CI's) shows the game's one warning, not the sound library's lines.
            Assert.DoesNotContain("ALSA lib", err, StringComparison.Ordinal);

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

/// <summary>Two starts of the built game in a real window, with one data folder: the second is a warm start.</summary>
[Collection(OneWindowAtATime.Name)]
public class WarmStartTests(ITestOutputHelper output)
{
    private async Task<(int Code, string Out, string Err)> Start(string game, string data)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--scene", "Scene1", "--quit-after", "2", "--data-dir", data, "--seed", "1", "--verbose" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within 120 s");
        }
        var (o, e) = (await stdout, await stderr);
        output.WriteLine(o);
        output.WriteLine(e);
        return (process.ExitCode, o, e);
    }

    [WindowFact]
    public async Task A_second_start_takes_its_pictures_and_letters_from_the_cache_and_loads_no_rasteriser()
    {
        var game = WindowSmokeTests.GameAssembly();
        Assert.True(game is not null, "the TreeToTable build output was not found");
        var data = Directory.CreateTempSubdirectory("ttt-warm-").FullName;
        try
        {
            var cold = await Start(game!, data);
            Assert.True(cold.Code == 0, $"first start: exit code {cold.Code}: {cold.Err}");
            Assert.Contains("pictures of Scene1~start rasterised", cold.Out, StringComparison.Ordinal);

            var warm = await Start(game!, data);
            Assert.True(warm.Code == 0, $"second start: exit code {warm.Code}: {warm.Err}");
            Assert.Contains("pictures of Scene1~start read from the cache", warm.Out, StringComparison.Ordinal);
            Assert.Contains("rasterisers: none loaded", warm.Out, StringComparison.Ordinal);
            Assert.Contains("first frame after", warm.Err, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>Window tests run one after another: on a screen without a window manager the newest window takes
/// the focus, and a game whose window is in the background pauses.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindowAtATime
{
    public const string Name = "one window at a time";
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
