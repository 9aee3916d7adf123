using System.Diagnostics;
using Xunit.Abstractions;

namespace TreeToTable.Desktop.Tests;

/// <summary>Started where there is no screen, the game says so, points to --headless and exits, instead
/// of playing on for ever on a surface nobody sees.</summary>
public class NoDisplayTests(ITestOutputHelper output)
{
    public static TheoryData<string> Displays => new()
    {
        "",          // nothing set at all
        "unanswered", // set, but no X server behind it
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task Without_a_display_the_game_says_so_and_exits_with_code_1(string display)
    {
        if (!OperatingSystem.IsLinux()) return; // DISPLAY means nothing elsewhere
        var game = WindowSmokeTests.GameAssembly();
        Assert.True(game is not null, "the TreeToTable build output was not found");
        var data = Directory.CreateTempSubdirectory("ttt-nodisplay-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { game!, "--data-dir", data }) start.ArgumentList.Add(a);
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("SDL_VIDEODRIVER");
            if (display.Length == 0) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = UnansweredDisplay();

            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            {
                try
                {
                    await process.WaitForExitAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    process.Kill(entireProcessTree: true);
                    Assert.Fail("the game was still running after 60 s with no display");
                }
            }
            var err = await stderr;
            output.WriteLine(await stdout);
            output.WriteLine(err);
            Assert.Equal(1, process.ExitCode);
            // The game's one line and nothing else: no library's complaint from its probing before it.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: no display was found", line, StringComparison.Ordinal);
            Assert.Contains("--headless", line, StringComparison.Ordinal);
            Assert.DoesNotContain("first frame", err, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A display number no X server listens on.</summary>
    private static string UnansweredDisplay()
    {
        var n = Enumerable.Range(4300, 100).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        return $":{n}";
    }
}
