/*
 * Runs the built game twice on one data folder and reads from its output where the pictures came
 * from. Start launches the game as a child process, waits for it to quit and returns its exit code
 * and both output streams. The first run must rasterise and so fill the cache; the second must
 * read from it and load no rasteriser. The order of the two runs is the test itself.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace TreeToTable.Desktop.Tests;

/// <summary>Two starts of the built game in a real window, with one data folder: the second is a warm start.</summary>
[Collection(OneWindowAtATime.Name)]
public class WarmStartTests(ITestOutputHelper output)
{
    private async Task<(int Code, string Out, string Err)> Start(string game, string data)
    {
        // DOTNET_HOST_PATH, when set, names the dotnet host to use, so the game runs on the same
        // one; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--scene", "Scene1", "--quit-after", "2", "--data-dir", data, "--seed", "1", "--verbose" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read from the start, before the wait. A child that fills a pipe nobody
        // reads would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed so that no child process stays behind holding the window or
            // the data folder.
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
        // A new empty folder makes the first start a cold one, whatever earlier runs have cached
        // elsewhere.
        var data = Directory.CreateTempSubdirectory("ttt-warm-").FullName;
        try
        {
            var cold = await Start(game!, data);
            // The exit code is checked before the text, so a crash is reported with its error
            // output and not as a missing line.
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
