/*
 * Runs the built game once as a child process and judges it from outside, by its exit code, its
 * error output and the screenshot it writes. GameAssembly finds the program to start and is shared
 * with the warm start test. The run gets new temporary folders for screenshots and data, which are
 * deleted at the end whether the test passes or not.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace TreeToTable.Desktop.Tests;

/// <summary>Starts the built game in a real window (needs a display: CI runs it under Xvfb) and checks
/// that it quits cleanly and that the first scene's screenshot shows a picture.</summary>
[Collection(OneWindowAtATime.Name)]
public class WindowSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Returns the path of the built game, or null when the repository root or a build is not
    /// found; callers turn null into a failed assertion.
    /// </summary>
    internal static string? GameAssembly()
    {
        // tests/TreeToTable.Desktop.Tests/bin/CONFIG/TFM/ → src/TreeToTable/bin/CONFIG/TFM/TreeToTable.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folder names of the test's own output path give the framework and
        // configuration, so a Release test run looks for the Release game first.
        var tfm = here.Name;
        var config = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            // The solution file marks the repository root; until it is found the loop climbs one
            // folder at a time.
            if (!File.Exists(Path.Combine(dir.FullName, "TreeToTable.slnx"))) continue;
            var bin = Path.Combine(dir.FullName, "src", "TreeToTable", "bin");
            var exact = Path.Combine(bin, config, tfm, "TreeToTable.dll");
            if (File.Exists(exact)) return exact;
            // Without a build of the same configuration and framework, the most recently written
            // one is taken, which may then differ from the tests' own.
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
            // Scene shots are taken only when a screenshot folder is given, so the picture checked
            // below depends on that argument.
            foreach (var a in new[] { game!, "--scene", "Scene1", "--quit-after", "6", "--screenshot-dir", shots, "--data-dir", data, "--seed", "1" })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            // Reading begins before the wait, since a full pipe would stall the game and look like
            // a failure to quit.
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
                    // Assert.Fail throws, so the exit code below is read only from a process that
                    // ended by itself.
                    Assert.Fail("the game did not quit within 120 s");
                }
            }
            var err = await stderr;
            // The output is written before the assertions, so it is in the test log when one of
            // them fails.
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
            // Every fourth pixel both ways is enough, one in sixteen: 57600 samples at 1280 by
            // 720. A window filled with one colour would give a count of 1, far below the 200 that
            // must be exceeded.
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
