/*
 * Tests that a settings file survives the sudden death of the process writing it. Each round
 * starts a separate writer process on the same folder, waits for its first line of output, kills
 * it a little later, and opens what is left with FileStore. The folder is kept between rounds, so
 * the counter read in one round is the lower bound for the next.
 */
using System.Diagnostics;

namespace TreeToTable.Engine.Tests.Services;

public class FileStoreKillTests
{
    /// <summary>Kills a process in the middle of its stream of writes, many times: every time, the file
    /// that is left reads back whole, with values the writer had really stored.</summary>
    [Fact]
    public void A_kill_during_writes_never_leaves_a_broken_settings_file()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "TreeToTable.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var folder = Path.Combine(Path.GetTempPath(), "ttt-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lastCounter = 0;
            for (var round = 0; round < 5; round++)
            {
                using var p = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { writer, folder }, RedirectStandardOutput = true, RedirectStandardError = true })!;
                // Waiting for this line keeps the runtime's start-up time out of the delay below,
                // so the kill lands among the writes.
                Assert.Equal("writing", p.StandardOutput.ReadLine());
                // The delay grows from 150 to 298 ms over the rounds, to hit different moments of
                // the writing.
                Thread.Sleep(150 + round * 37);
                p.Kill(entireProcessTree: true);
                // Kill returns before the process is gone; without this wait the store could be
                // opened while the writer is still at work.
                p.WaitForExit();

                var lines = new List<string>();
                var store = FileStore.Open(folder, lines.Add);
                // A store that had to put a damaged file aside would say so here, so silence means
                // the file read back whole.
                Assert.Empty(lines);
                Assert.Empty(Directory.GetFiles(folder, "*.broken-*"));
                var counter = store.Get("Counter");
                Assert.True(counter >= lastCounter, $"round {round}: counter went back from {lastCounter} to {counter}");
                Assert.Contains(store.Get("PolicyOff"), new[] { 0, 100 });
                lastCounter = counter;
            }
            Assert.True(lastCounter > 0, "the writer never got a value to disk");
        }
        finally
        {
            // A failed clean-up must not replace the outcome of the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
