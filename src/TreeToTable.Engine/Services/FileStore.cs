using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace TreeToTable.Engine;

/// <summary>
/// The persistent store as a small text file ("key=value" lines) in the user's data folder. Every change
/// is written at once and atomically: a temporary file is written and flushed to the disk, then renamed
/// over the old one (and the folder synced where the system has it), so a crash mid-write leaves either
/// the old or the new file, never a broken one. An unreadable file is moved aside and the game starts
/// from defaults; a failed write is logged and play goes on with the values in memory.
/// </summary>
public sealed class FileStore : IStore
{
    public const string FileName = "settings.txt";
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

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

    private static bool IsValidKey(string key) => key.Length is > 0 and <= 64 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.');

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            if (!TryParse(text, out var parsed))
            {
                SetAside("it is not a settings file");
                return;
            }
            foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"settings: cannot read {FilePath} ({ex.Message}); starting from defaults");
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
        var aside = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            _log($"settings: {FilePath} could not be read ({why}); kept it as {aside} and started from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"settings: {FilePath} could not be read ({why}) nor moved aside ({ex.Message}); starting from defaults");
        }
    }

    private void Save()
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = Encoding.UTF8.GetBytes(Format(_values));
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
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
