namespace TreeToTable.Engine.Tests.Services;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ttt-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public FileStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string SettingsFile => Path.Combine(_folder, FileStore.FileName);
    private FileStore Open(string? folder = null) => FileStore.Open(folder ?? _folder, _log.Add);

    [Fact]
    public void Every_change_is_on_disk_at_once_and_read_back_by_the_next_start()
    {
        var store = Open();
        store.Set("PolicyOff", 100);
        store.Set("Level.2_done", -3);

        var again = Open();

        Assert.Equal(100, again.Get("PolicyOff"));
        Assert.Equal(-3, again.Get("Level.2_done"));
        Assert.Equal(7, again.Get("Missing", 7));
        Assert.False(again.Has("Missing"));
        Assert.Equal([FileStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("# tree-to-table settings 1\nLevel.2_done=-3\nPolicyOff=100\nend\n", File.ReadAllText(SettingsFile));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad key")]
    [InlineData("key=1")]
    [InlineData("a\nb")]
    public void A_key_that_cannot_be_written_as_a_line_is_refused(string key)
    {
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.Set(key, 1));
        Assert.False(File.Exists(SettingsFile));
    }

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
        var aside = Assert.Single(Directory.GetFiles(_folder, FileStore.FileName + ".broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(SettingsFile));
        Assert.Contains(FileStore.FileName, Assert.Single(_log));

        store.Set("PolicyOff", 1);
        Assert.Equal(1, Open().Get("PolicyOff"));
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
        var store = Open(blocked);

        store.Set("PolicyOff", 100);

        Assert.Equal(100, store.Get("PolicyOff"));
        Assert.Contains("cannot save", Assert.Single(_log));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_whole()
    {
        Open().Set("PolicyOff", 100);
        // The temporary file cannot be created (its name is taken by a folder), as when the disk fails mid-write.
        Directory.CreateDirectory(SettingsFile + ".tmp");
        var store = Open();

        store.Set("PolicyOff", 5);

        Assert.Equal(5, store.Get("PolicyOff"));
        Assert.Single(_log);
        Assert.Equal(100, Open().Get("PolicyOff"));
    }

    [Fact]
    public void After_a_kill_mid_write_the_last_good_file_wins_over_the_stale_temporary_one()
    {
        Open().Set("PolicyOff", 100);
        File.WriteAllText(SettingsFile + ".tmp", "# tree-to-table settings 1\nPolicyOff=");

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
        var stamp = DateTime.UtcNow.AddMinutes(-5);
        File.SetLastWriteTimeUtc(SettingsFile, stamp);

        store.Set("PolicyOff", 100);

        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SettingsFile));
    }
}
