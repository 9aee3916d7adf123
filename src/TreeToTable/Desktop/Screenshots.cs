/*
 * Copies the back buffer into an array on the calling thread, then hands that array to a pool task
 * that encodes it as PNG and renames it into place. Capture and Flush share the list of writes
 * under a lock on the list itself. Call Flush before the process exits, because pool threads do
 * not keep it alive.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace TreeToTable.Desktop;

/// <summary>Saves what the window shows as PNG files (the back buffer, written on a worker thread).</summary>
internal sealed class Screenshots(Action<string> log)
{
    private readonly List<Task> _writes = [];

    public static string DefaultFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        // GetFolderPath gives an empty string when the system has no such folder; the fallback
        // need not exist, since Write creates the target's directory.
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return pictures;
    }

    /// <summary>Reads the back buffer now (call after drawing, before present) and writes it in the background.</summary>
    public void Capture(GraphicsDevice device, string file)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        // A new array for each capture lets the worker read it while later frames are drawn.
        var pixels = new Color[w * h];
        try
        {
            device.GetBackBufferData(pixels);
        }
        catch (Exception ex)
        {
            log($"screenshot failed: {ex.Message}");
            return;
        }
        lock (_writes)
        {
            // Finished writes are dropped here, so the list does not grow with each screenshot.
            _writes.RemoveAll(t => t.IsCompleted);
            _writes.Add(Task.Run(() => Write(pixels, w, h, file)));
        }
    }

    private void Write(Color[] pixels, int w, int h, string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = new byte[w * h * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                var c = pixels[i];
                bytes[i * 4] = c.R;
                bytes[i * 4 + 1] = c.G;
                bytes[i * 4 + 2] = c.B;
                // The back buffer's alpha is ignored; full alpha matches the Opaque type declared
                // for the bitmap below.
                bytes[i * 4 + 3] = 255;
            }
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var bitmap = new SKBitmap(info);
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("PNG encoding failed");
            // Writing beside the target and then renaming keeps an earlier screenshot intact if
            // the write fails midway.
            var temp = file + ".tmp";
            using (var f = File.Create(temp)) data.SaveTo(f);
            File.Move(temp, file, overwrite: true);
            log($"screenshot saved to {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"could not save the screenshot {file}: {ex.Message}");
        }
    }

    /// <summary>Waits (bounded) for screenshots still being written.</summary>
    public void Flush(TimeSpan limit)
    {
        Task[] pending;
        // The wait runs on a copy, outside the lock, so a slow write does not hold up Capture.
        lock (_writes) pending = [.. _writes];
        Task.WaitAll(pending, limit);
    }
}
