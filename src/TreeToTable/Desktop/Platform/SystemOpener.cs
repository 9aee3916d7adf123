using System.Diagnostics;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Hands an address to the system's opener as one argument, never through a shell. When the opener cannot
/// be started, or reports failure within <see cref="WatchFor"/> (xdg-open with no browser to hand it to),
/// <c>failed</c> is called, on a worker thread for a late report.
/// </summary>
internal static class SystemOpener
{
    /// <summary>How long an opener is watched for a failure; one still running then has a browser going.</summary>
    public static readonly TimeSpan WatchFor = TimeSpan.FromSeconds(20);

    public static string DefaultProgram => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static void Open(string address, Action<string> log, Action<string> failed) => _ = OpenAsync(address, log, failed);

    /// <summary>Completes once the outcome is known (or the watch is over).</summary>
    public static Task OpenAsync(string address, Action<string> log, Action<string> failed, string? program = null)
    {
        program ??= DefaultProgram;
        Process? process;
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add(address);
            process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log($"could not open {address} with {program}: {ex.Message}");
            failed(address);
            return Task.CompletedTask;
        }
        if (process is null)
        {
            failed(address);
            return Task.CompletedTask;
        }
        log($"handed {address} to {program}");
        // explorer.exe answers 1 even when the page opened, so only the other openers' codes mean anything.
        return OperatingSystem.IsWindows() ? Task.Run(process.Dispose) : Task.Run(() => Watch(process, address, program, log, failed));
    }

    private static async Task Watch(Process process, string address, string program, Action<string> log, Action<string> failed)
    {
        using (process)
        {
            using var limit = new CancellationTokenSource(WatchFor);
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (process.ExitCode == 0) return;
            log($"{program} could not open {address} (exit code {process.ExitCode})");
            failed(address);
        }
    }
}
