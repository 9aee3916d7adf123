/*
 * Checks that the settings store saves each change at once, survives damaged or foreign things at
 * its paths, and never loses what it found there. Every test works in a temporary folder of its
 * own, and each call to Open stands for a new start of the game reading the same folder. Set
 * writes settings.txt by way of a .tmp file beside it. Whatever cannot be read as settings is
 * renamed to a .broken-* name, and a line goes to the log. All stores opened in a test share that
 * log, so its line counts cover every start so far.
 */
namespace TreeToTable.Engine.Tests.Services;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests that run at the
    /// same time apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ttt-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public FileStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string SettingsFile => Path.Combine(_folder, "settings.txt");
    private FileStore Open(string? folder = null) => FileStore.Open(folder ?? _folder, _log.Add);

    [Fact]
    public void Every_change_is_on_disk_at_once_and_read_back_by_the_next_start()
    {
        var store = Open();
        store.Set("PolicyOff", 100);
        store.Set("Level.2_done", -3);

        // A second store shares no memory with the first, so its values can only come from the
        // disk.
        var again = Open();

        Assert.Equal(100, again.Get("PolicyOff"));
        Assert.Equal(-3, again.Get("Level.2_done"));
        Assert.Equal(7, again.Get("Missing", 7));
        Assert.False(again.Has("Missing"));
        // The temporary file must be gone after a save.
        Assert.Equal(["settings.txt"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // Keys are written in sorted order, not in the order they were set. The end line is what
        // lets a reader tell a whole file from a cut one.
        Assert.Equal("# tree-to-table settings 1\nLevel.2_done=-3\nPolicyOff=100\nend\n", File.ReadAllText(SettingsFile));
        Assert.Empty(_log);
    }

    /// <summary>
    /// A line is key=value, so an equals sign or a line break inside a key would be read back as
    /// something else.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bad key")]
    [InlineData("key=1")]
    [InlineData("a\nb")]
    public void A_key_that_cannot_be_written_as_a_line_is_refused(string key)
    {
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.Set(key, 1));
        // The refusal comes before any write, so not even an empty file appears.
        Assert.False(File.Exists(SettingsFile));
    }

    /// <summary>
    /// One bad line spoils the whole file: even where PolicyOff=100 is readable, nothing is taken
    /// from it.
    /// </summary>
    [Theory]
    [InlineData("")]                                                          // empty
    [InlineData("# tree-to-table settings 1\nPolicyOff=100\nSou")]            // cut mid-way
    [InlineData("# tree-to-table settings 1\nPolicyOff=100\n")]               // cut before the end line
    [InlineData("\u0001\u00ff binary junk \u0000\u0000")]                     // garbage
    [InlineData("PolicyOff=100\nend\n")]                                      // no header
    [InlineData("# tree-to-table settings 1\nPolicyOff=lots\nend\n")]         // not a number
    [InlineData("# tree-to-table settings 1\nend\nPolicyOff=1\n")]            // lines after the end
    public void A_broken_file_is_kept_aside_logged_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(SettingsFile, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.txt" + ".broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The file is moved away while opening, not at the next save, so that save has nothing to
        // overwrite.
        Assert.False(File.Exists(SettingsFile));
        Assert.Contains("settings.txt", Assert.Single(_log));

        store.Set("PolicyOff", 1);
        Assert.Equal(1, Open().Get("PolicyOff"));
    }

    [Fact]
    public void A_file_set_aside_never_replaces_one_set_aside_before()
    {
        File.WriteAllText(SettingsFile, "first junk");
        Open();
        // The Open before has moved the junk away, so the name is free for a folder, which is set
        // aside in its turn.
        Directory.CreateDirectory(SettingsFile);
        Open();
        File.WriteAllText(SettingsFile, "third junk");
        Open();

        // Lists folders as well as files, since one of the three kept things is a folder; the next
        // check reads only the two files.
        var aside = Directory.GetFileSystemEntries(_folder, "settings.txt" + ".broken-*");
        Assert.Equal(3, aside.Length);
        Assert.Equal(["first junk", "third junk"], aside.Where(File.Exists).Select(File.ReadAllText).Order());
        Assert.Equal(3, _log.Count(l => l.Contains("kept it as", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_good_file_with_windows_line_ends_is_read()
    {
        File.WriteAllText(SettingsFile, "# tree-to-table settings 1\r\nPolicyOff=100\r\nend\r\n");
        Assert.Equal(100, Open().Get("PolicyOff"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_write_that_cannot_happen_is_logged_and_play_goes_on_with_the_value_in_memory()
    {
        // The data folder's path is taken by a file: nothing can be written there.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "not a folder");
        // Opening logs nothing here; the single line expected below comes from the failed save.
        var store = Open(blocked);

        store.Set("PolicyOff", 100);

        Assert.Equal(100, store.Get("PolicyOff"));
        Assert.Contains("cannot save", Assert.Single(_log));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    /// <summary>
    /// Things that can sit at a path where a settings file or its temporary file is wanted.
    /// </summary>
    public enum Squatter { Folder, FolderWithFiles, Pipe, HugeFile, EndlessDevice }

    /// <summary>Makes something other than a settings file at the path; false where the system cannot.</summary>
    private static bool Put(Squatter what, string path)
    {
        switch (what)
        {
            case Squatter.Folder:
                Directory.CreateDirectory(path);
                return true;
            case Squatter.FolderWithFiles:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "notes.txt"), "someone's notes");
                return true;
            case Squatter.Pipe:
                return NamedPipe.TryMake(path);
            case Squatter.HugeFile:
                // 300 MB of nothing, sparse on the disk: cheap to make, costly to read whole.
                using (var fs = File.Create(path)) fs.SetLength(300L << 20);
                return true;
            case Squatter.EndlessDevice:
                if (!File.Exists("/dev/zero")) return false;
                // A device reports no useful length, so a size check alone lets it through; only a
                // limit on the bytes read stops it.
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
        }
        return false;
    }

    /// <summary>Runs what might wait for good on a pipe; fails the test instead of hanging it.</summary>
    private static async Task<T> WithinAWhile<T>(Func<T> action, string what)
    {
        // The work runs on another thread, so a blocked open cannot hold the test itself: after 20
        // seconds the assertion fails.
        var work = Task.Run(action);
        Assert.True(await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(20))) == work, $"{what} did not return");
        // The work is done by now; awaiting it hands back its result or throws its own exception.
        return await work;
    }

    [Theory]
    [InlineData(Squatter.Pipe, "not a regular file")]
    [InlineData(Squatter.Folder, "a folder")]
    [InlineData(Squatter.FolderWithFiles, "a folder")]
    [InlineData(Squatter.HugeFile, "314572800 bytes, more than a settings file's 64 KiB")]
    [InlineData(Squatter.EndlessDevice, "reads on past that")]
    public async Task Whatever_is_not_a_settings_file_is_set_aside_at_once_with_a_warning_that_says_why(Squatter what, string why)
    {
        if (!Put(what, SettingsFile)) return; // a pipe or /dev/zero where the system has none

        // A pipe with no writer would hold the start for good: give up on the open after a while.
        var store = await WithinAWhile(() => Open(), "opening the store");

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(_log);
        // The warning must give the old path, the reason and the new path, so that a person can
        // find what was moved.
        Assert.Contains(SettingsFile, line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, "settings.txt" + ".broken-*"));
        Assert.Contains(aside, line, StringComparison.Ordinal);
        if (what == Squatter.FolderWithFiles) Assert.Equal("someone's notes", File.ReadAllText(Path.Combine(aside, "notes.txt")));

        store.Set("PolicyOff", 100);
        Assert.Equal(100, Open().Get("PolicyOff"));
        // Still one line after another save and start: the trouble is over and is not reported
        // again.
        Assert.Single(_log);
    }

    [Fact]
    public void A_settings_file_just_under_the_size_limit_is_read_and_one_just_over_is_set_aside()
    {
        static string Padded(int size)
        {
            const string body = "# tree-to-table settings 1\nPolicyOff=100\n";
            // All characters are ASCII, so characters and bytes agree. For 65,536 bytes: 41 of
            // header and setting, 4 of end line, and 65,491 line breaks between, which the reader
            // must pass over as blank lines.
            return body + new string('\n', size - body.Length - "end\n".Length) + "end\n";
        }
        // Exactly 64 KiB is still accepted; one byte more is not.
        File.WriteAllText(SettingsFile, Padded(64 * 1024));
        Assert.Equal(100, Open().Get("PolicyOff"));
        Assert.Empty(_log);

        File.WriteAllText(SettingsFile, Padded(64 * 1024 + 1));
        Assert.Empty(Open().Snapshot());
        Assert.Contains("65537 bytes, more than a settings file's 64 KiB", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Squatter.Folder)]
    [InlineData(Squatter.FolderWithFiles)]
    [InlineData(Squatter.Pipe)]
    public async Task Something_in_the_way_of_the_temporary_file_does_not_block_saves(Squatter what)
    {
        // Saved while the way is clear, so a good file exists before the temporary name is taken.
        Open().Set("PolicyOff", 100);
        var temp = SettingsFile + ".tmp";
        if (!Put(what, temp)) return;
        var store = Open();

        // Opening a pipe to write can wait for a reader that never comes, hence the time limit.
        // The lambda returns true only because the helper wants a result.
        await WithinAWhile(() => { store.Set("PolicyOff", 5); return true; }, "the save");
        // A second save shows that the obstacle was cleared for good and is not logged twice.
        store.Set("ConsentSet", 1);

        var again = Open();
        Assert.Equal(5, again.Get("PolicyOff"));
        Assert.Equal(1, again.Get("ConsentSet"));
        Assert.False(Path.Exists(temp));
        if (what == Squatter.FolderWithFiles)
        {
            // Not ours to delete: kept beside, with what it held, and said so once.
            var kept = Assert.Single(Directory.GetDirectories(_folder, "settings.txt" + ".tmp.blocked-*"));
            Assert.Equal("someone's notes", File.ReadAllText(Path.Combine(kept, "notes.txt")));
            Assert.Contains(kept, Assert.Single(_log), StringComparison.Ordinal);
        }
        else
        {
            // An empty folder or a pipe holds nothing worth keeping, so it is removed without a
            // word.
            Assert.Empty(_log);
            Assert.Equal(["settings.txt"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void After_a_kill_mid_write_the_last_good_file_wins_over_the_stale_temporary_one()
    {
        Open().Set("PolicyOff", 100);
        // What a kill in the middle of a save leaves: settings.txt untouched and a half-written
        // temporary file.
        File.WriteAllText(SettingsFile + ".tmp", "# tree-to-table settings 1\nPolicyOff=");

        // Opening reads only settings.txt; the leftover is neither used nor reported, and the next
        // save clears it.
        var store = Open();
        Assert.Equal(100, store.Get("PolicyOff"));
        Assert.Empty(_log);

        store.Set("PolicyOff", 7);
        Assert.False(File.Exists(SettingsFile + ".tmp"));
        Assert.Equal(7, Open().Get("PolicyOff"));
    }

    [Fact]
    public void Setting_the_same_value_again_does_not_touch_the_disk()
    {
        var store = Open();
        store.Set("PolicyOff", 100);
        // An old time stamp makes a rewrite visible, since any write would set it to now.
        var stamp = DateTime.UtcNow.AddMinutes(-5);
        File.SetLastWriteTimeUtc(SettingsFile, stamp);

        store.Set("PolicyOff", 100);

        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SettingsFile));
    }
}
