namespace SoundGen;

/// <summary>
/// Reads and writes 16-bit PCM mono WAV files. Writing is byte-for-byte deterministic:
/// the header carries no dates or tool names, and samples are rounded, never dithered.
/// </summary>
public static class Wav
{
    public const int SampleRate = 44100;
    private const short BitsPerSample = 16;
    private const short Channels = 1;

    /// <summary>Converts a signal in [-1, 1] to 16-bit samples (rounded, clamped).</summary>
    public static short[] ToPcm16(double[] signal)
    {
        var pcm = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            double v = Math.Round(signal[i] * 32767.0, MidpointRounding.ToEven);
            pcm[i] = (short)Math.Clamp(v, -32768.0, 32767.0);
        }
        return pcm;
    }

    public static void Write(string path, short[] pcm)
    {
        int dataBytes = pcm.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);

            w.Write("fmt "u8);
            w.Write(16);                                   // fmt chunk size
            w.Write((short)1);                             // PCM
            w.Write(Channels);
            w.Write(SampleRate);
            w.Write(SampleRate * Channels * BitsPerSample / 8); // byte rate
            w.Write((short)(Channels * BitsPerSample / 8));     // block align
            w.Write(BitsPerSample);

            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (short s in pcm)
            {
                w.Write(s); // BinaryWriter is little-endian on every platform
            }
        }
        File.WriteAllBytes(path, stream.ToArray());
    }

    /// <summary>
    /// Reads back a file written by <see cref="Write"/> (or any plain 16-bit mono PCM WAV)
    /// and returns the samples scaled to [-1, 1).
    /// </summary>
    public static double[] Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        }

        int pos = 12;
        short format = 0, channels = 0, bits = 0;
        int rate = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (format != 1 || channels != 1 || bits != 16 || rate != SampleRate)
                {
                    throw new InvalidDataException($"{path}: expected 16-bit mono PCM at {SampleRate} Hz");
                }
                int count = Math.Min(size, bytes.Length - body) / 2;
                var samples = new double[count];
                for (int i = 0; i < count; i++)
                {
                    samples[i] = BitConverter.ToInt16(bytes, body + 2 * i) / 32768.0;
                }
                return samples;
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
