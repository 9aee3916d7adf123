using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace TreeToTable.Engine;

/// <summary>
/// The persistent store as a small text file ("key=value" lines) in the user's data folder. Every change
/// is written at once and atomically: a temporary file is written and flushed to the disk, then renamed
/// over the old one (and the folder synced where the system has it), so a crash mid-write leaves either
/// the old or the new file, never a broken one. A file that is not a settings file (broken, too large,
/// or not a regular file at all: a folder, a pipe) is moved aside and the game starts from defaults; a
/// failed write is logged and play goes on with the values in memory. A settings file that is there but
/// cannot be read (its permissions, a disk error) may hold a grown-up's choices, so it is never written
/// over: it is moved aside as well, and where even that fails nothing is saved until the game closes.
/// </summary>
public sealed class FileStore : IStore
{
    public const string FileName = "settings.txt";
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    /// <summary>Set while a settings file the game could not read stays at the path: saving would replace it.</summary>
    private bool _keepUnread;

    private FileStore(string folder, Action<string> log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The folder the game keeps its data in when none is given.</summary>
    public static string DefaultFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "TreeToTable");

    public static FileStore Open(string? folder, Action<string> log)
    {
        var store = new FileStore(Path.GetFullPath(folder ?? DefaultFolder()), log);
        store.Load();
        return store;
    }

    public bool Has(string key) => _values.ContainsKey(key);
    public int Get(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;
    public IReadOnlyDictionary<string, int> Snapshot() => _values;

    public void Set(string key, int value)
    {
        if (!IsValidKey(key)) throw new ArgumentException($"store key \"{key}\" must be letters, digits, '_' or '.'", nameof(key));
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    /// <summary>Forgets every value and removes the settings file (and a temporary one a crash left): the
    /// next start finds nothing kept. A file that cannot be removed is logged; the values are gone from
    /// memory either way, and the next change writes the file anew.</summary>
    public void Clear()
    {
        _values.Clear();
        try
        {
            File.Delete(FilePath);
            _keepUnread = false;
            if (File.Exists(FilePath + ".tmp")) File.Delete(FilePath + ".tmp");
            SyncFolder();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"settings: cannot remove {FilePath} ({ex.Message}); writing it empty instead");
            Save();
        }
    }

    private static bool IsValidKey(string key) => key.Length is > 0 and <= 64 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.');

    private void Load()
    {
        var read = SettingsFileReader.Read(FilePath);
        switch (read.Outcome)
        {
            case SettingsFileReader.Outcome.Read when TryParse(read.Text, out var parsed):
                foreach (var kv in parsed) _values[kv.Key] = kv.Value;
                break;
            case SettingsFileReader.Outcome.Read:
                SetAside("it is not a settings file");
                break;
            case SettingsFileReader.Outcome.Unfit:
                SetAside(read.Why);
                break;
            case SettingsFileReader.Outcome.Unreadable:
                SetAsideUnread(read.Why);
                break;
        }
    }

    /// <summary>Parses the file: a header line, then key=value lines, then an "end" line (a truncated
    /// file lacks it and counts as broken).</summary>
    internal static bool TryParse(string text, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        if (lines.Length < 2 || lines[0] != "# tree-to-table settings 1") return false;
        var ended = false;
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            if (ended) return false;
            if (line == "end") { ended = true; continue; }
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) return false;
            var key = line[..eq];
            if (!IsValidKey(key) || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return false;
            values[key] = v;
        }
        return ended;
    }

    internal static string Format(IEnumerable<KeyValuePair<string, int>> values)
    {
        var sb = new StringBuilder("# tree-to-table settings 1\n");
        foreach (var kv in values) sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("end\n");
        return sb.ToString();
    }

    private void SetAside(string why)
    {
        var aside = FreeName(FilePath + ".broken-" + Stamp());
        try
        {
            MoveAside(FilePath, aside);
            _log($"settings: {FilePath} could not be read ({why}); kept it as {aside} and started from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"settings: {FilePath} could not be read ({why}) nor moved aside ({ex.Message}); starting from defaults");
        }
    }

    /// <summary>Moves a settings file that could not be read out of the way of the next save, under a name
    /// that says so; where it cannot be moved, saving is refused for this run instead.</summary>
    private void SetAsideUnread(string why)
    {
        var aside = FreeName(FilePath + ".unreadable-" + Stamp());
        try
        {
            File.Move(FilePath, aside);
            SyncFolder();
            _log($"settings: cannot read {FilePath} ({why}); kept it as {aside} and started from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _keepUnread = true;
            _log($"settings: cannot read {FilePath} ({why}) nor move it aside ({ex.Message}); starting from defaults, and changes last until the game closes so that the file is kept");
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>The name, or the name with a number after it where something has it already: one file
    /// set aside never replaces another.</summary>
    private static string FreeName(string name)
    {
        var free = name;
        for (var n = 2; Path.Exists(free); n++) free = name + "-" + n.ToString(CultureInfo.InvariantCulture);
        return free;
    }

    private static void MoveAside(string path, string aside)
    {
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
    }

    private void Save()
    {
        if (_keepUnread) return;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            temp = FreeTemporaryPath();
            var bytes = Encoding.UTF8.GetBytes(Format(_values));
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            SyncFolder();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"settings: cannot save to {FilePath} ({ex.Message}); the change lasts until the game closes");
            // The clean-up is best effort too: a failure here must not reach the game either.
            if (temp is not null)
                try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The path to write the next file at. Whatever sits at the usual temporary name is never the player's
    /// (their values live in the settings file itself): a half-written file left by a crash, or a pipe, is
    /// removed, so that opening it can neither fail nor wait. A folder there is not ours to delete unless it
    /// is empty; it is moved aside, and if even that fails this save uses a name of its own.
    /// </summary>
    private string FreeTemporaryPath()
    {
        var temp = FilePath + ".tmp";
        try
        {
            if (!Directory.Exists(temp))
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            else if (!Directory.EnumerateFileSystemEntries(temp).Any())
            {
                Directory.Delete(temp);
            }
            else
            {
                var aside = FreeName(temp + ".blocked-" + Stamp());
                Directory.Move(temp, aside);
                _log($"settings: a folder stood where the game writes {temp}; moved it to {aside}");
            }
            return temp;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return FilePath + ".tmp-" + Guid.NewGuid().ToString("N");
        }
    }

    private void SyncFolder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var fd = Posix.open(Folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        // Best effort: a folder that cannot be synced still has the renamed file.
        _ = Posix.fsync(fd);
        _ = Posix.close(fd);
    }

    private static partial class Posix
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
