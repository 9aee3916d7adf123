using TreeToTable.Engine;
using Microsoft.Xna.Framework.Audio;

namespace TreeToTable.Desktop.Audio;

/// <summary>
/// A long clip (the looping music) played from its WAV file a quarter of a second at a time, so that it
/// never sits in memory whole, neither in the game nor in the sound library. MonoGame asks for the next
/// piece once a frame while fewer than <see cref="Queued"/> are waiting.
/// </summary>
internal sealed class StreamedClip : IDisposable
{
    private const int Queued = 3;
    private readonly FileStream _file;
    private readonly long _dataStart;
    private readonly long _dataLength;
    private readonly bool _loop;
    private readonly byte[] _piece;
    private long _read;

    private StreamedClip(FileStream file, long dataStart, long dataLength, int rate, AudioChannels channels, int blockAlign, bool loop)
    {
        _file = file;
        _dataStart = dataStart;
        _dataLength = dataLength - dataLength % blockAlign;
        _loop = loop;
        _piece = new byte[Math.Max(blockAlign, rate / 4 * blockAlign)];
        Instance = new DynamicSoundEffectInstance(rate, channels);
        Instance.BufferNeeded += (_, _) => Fill();
        Fill();
    }

    public DynamicSoundEffectInstance Instance { get; }

    /// <summary>The clip ready to play, or null when the file is not 16-bit PCM with one or two channels.</summary>
    public static StreamedClip? Open(string path, bool loop)
    {
        if (BoundedFile.Open(path, out _) is not { } file) return null;
        try
        {
            using var r = new BinaryReader(file, System.Text.Encoding.ASCII, leaveOpen: true);
            if (new string(r.ReadChars(4)) != "RIFF") return Fail(file);
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return Fail(file);
            int channels = 0, rate = 0, bits = 0, block = 0, format = 0;
            while (file.Position + 8 <= file.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (size < 0 || (id == "fmt " && size < 16)) return Fail(file);
                if (id == "fmt ")
                {
                    format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    block = r.ReadInt16();
                    bits = r.ReadInt16();
                    file.Position += size - 16;
                }
                else if (id == "data")
                {
                    if (format != 1 || bits != 16 || channels is not (1 or 2) || rate is < 8000 or > 48000 || block != channels * 2) return Fail(file);
                    var length = Math.Min(size, file.Length - file.Position);
                    return new StreamedClip(file, file.Position, length, rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, block, loop);
                }
                else file.Position += size + (size & 1);
            }
            return Fail(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static StreamedClip? Fail(FileStream file)
    {
        file.Dispose();
        return null;
    }

    private void Fill()
    {
        while (Instance.PendingBufferCount < Queued)
        {
            if (_read >= _dataLength)
            {
                if (!_loop || _dataLength == 0) return;
                _read = 0;
            }
            var n = (int)Math.Min(_piece.Length, _dataLength - _read);
            _file.Position = _dataStart + _read;
            _file.ReadExactly(_piece, 0, n);
            _read += n;
            Instance.SubmitBuffer(_piece, 0, n);
        }
    }

    public void Dispose()
    {
        Instance.Dispose();
        _file.Dispose();
    }
}
