using System.Globalization;
using TreeToTable.Desktop.Audio;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop;

/// <summary>
/// How a window's run ends: when --quit-after has passed, when the game asks to quit (the exit dialog's
/// yes; closing the window, Alt+F4, ends MonoGame's loop by itself), or when the demo has played the
/// story; and then, in order, the run's figures (with --verbose), the letters drawn for the first time
/// saved, the cache writes and screenshots still running waited for (briefly), and the sound closed.
/// </summary>
internal sealed class WindowExit(DesktopLog log, double? quitAfter, PendingTasks writes)
{
    private const int WaitSeconds = 10;

    /// <summary>Once a frame, before play: whether the run ends now (said with --verbose).</summary>
    public bool Due(double runTime, DesktopDevice device, IInputDriver? driver)
    {
        if (quitAfter is { } limit && runTime >= limit)
        {
            log.Info($"quitting after {limit.ToString(CultureInfo.InvariantCulture)} s as asked");
            return true;
        }
        if (device.QuitRequested) return true;
        if (driver is not { Finished: true }) return false;
        log.Info("autoplay finished");
        return true;
    }

    /// <summary>After the window's loop has ended (however it ended, and also when it never began).</summary>
    public void Close(FrameLoop frames, double runTime, PictureStreamer? pictures, SceneShots shots, DesktopAudio? audio)
    {
        frames.Report(runTime);
        var gc = GC.GetGCMemoryInfo();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: {Environment.WorkingSet / 1048576.0:F0} MB in use, managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB ({gc.TotalCommittedBytes / 1048576.0:F1} MB committed), pictures {pictures?.BytesOnCard / 1048576.0 ?? 0:F1} MB on the card"));
        pictures?.SaveLetters();
        writes.Wait(TimeSpan.FromSeconds(WaitSeconds), log);
        shots.Flush(TimeSpan.FromSeconds(WaitSeconds));
        audio?.Dispose();
    }
}
