namespace TreeToTable.Engine;

/// <summary>
/// Reads the settings file without trusting what sits at its path (see <see cref="BoundedFile"/>): only a
/// regular file of at most <see cref="MaxBytes"/> is read, and reading never waits.
/// </summary>
internal static class SettingsFileReader
{
    /// <summary>A settings file holds a handful of short lines; anything past this is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    public enum Outcome
    {
        /// <summary>Nothing there: a first start.</summary>
        Missing,
        /// <summary>Read; <see cref="Result.Text"/> holds the file.</summary>
        Read,
        /// <summary>Something that is no settings file (a folder, a pipe, a device, a huge file): set it aside.</summary>
        Unfit,
        /// <summary>A settings file that cannot be opened now (permissions, a disk error): leave it be.</summary>
        Unreadable,
    }

    public readonly record struct Result(Outcome Outcome, string Text = "", string Why = "");

    public static Result Read(string path) => Read(path, MaxBytes, "a settings file's");

    /// <summary>Reads another kind of small text file under the same rules, with its own size limit;
    /// <paramref name="whose"/> names the limit in the reason ("an input script's").</summary>
    public static Result Read(string path, int maxBytes, string whose)
    {
        var read = BoundedFile.Read(path, maxBytes, maxBytes % (1024 * 1024) == 0
            ? $"{whose} {maxBytes / (1024 * 1024)} MiB" : $"{whose} {maxBytes / 1024} KiB");
        return read.Outcome switch
        {
            BoundedFile.Outcome.Missing => new(Outcome.Missing),
            BoundedFile.Outcome.Read => new(Outcome.Read, BoundedFile.Text(read.Bytes!)),
            BoundedFile.Outcome.Unfit or BoundedFile.Outcome.TooLarge => new(Outcome.Unfit, Why: read.Why),
            _ => new(Outcome.Unreadable, Why: read.Why),
        };
    }
}
