/*
 * Puts a named pipe, an oversized file or a link to a device where content is expected, and checks
 * that the readers return with the right result. Put plants the obstacle, and WithinAWhile runs
 * the reader on another thread with a time limit, since opening a pipe nobody writes to can block
 * for good. The tests that use Put return early, and so pass, on systems other than Linux and
 * macOS.
 */
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>Something other than a regular file where a content file should be: read at once, within its
/// limit, and reported, never waited on or read without end.</summary>
public sealed class ContentSquatterTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    public enum Squatter { Pipe, HugeFile }

    private static void Put(Squatter what, string path)
    {
        // File.Delete accepts a missing file but not a missing folder, so the folder is made
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        // 300 shifted by 20 bits is 314572800 bytes, the figure the sound test expects in its
        // message; it is above both the 1 MB scene limit and the 64 MB sound limit.
        if (what == Squatter.Pipe) Assert.True(NamedPipe.TryMake(path));
        // Sparse on the disk: cheap to make, costly to read whole.
        else using (var fs = File.Create(path)) fs.SetLength(300L << 20);
    }

    /// <summary>Runs what might wait for good on a pipe; fails the test instead of hanging it.</summary>
    private static async Task<T> WithinAWhile<T>(Func<T> action)
    {
        var work = Task.Run(action);
        // On a timeout the test fails, but the blocked task is not cancelled.
        Assert.True(await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(20))) == work, "the reader did not return");
        // Already finished here; awaiting it hands over the result or rethrows what the reader
        // threw.
        return await work;
    }

    [Theory]
    [InlineData(Squatter.Pipe, "Squat.json", "\"Squat.json\" cannot be used: it is not a regular file")]
    [InlineData(Squatter.HugeFile, "Squat.json", "\"Squat.json\" is larger than 1 MB")]
    [InlineData(Squatter.Pipe, "parts/piece.json", "\"parts/piece.json\" cannot be used: it is not a regular file")]
    public async Task A_scene_or_piece_that_is_no_regular_file_is_one_clear_error(Squatter what, string file, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // For a piece, the scene is a regular file that includes it; otherwise Squat.json is
        // itself the obstacle.
        if (file != "Squat.json")
            File.WriteAllText(_content.ScenePath("Squat.json"), $$"""{"scene":"Squat","objects":[{"include":"{{file}}"}]}""");
        Put(what, _content.ScenePath(file));

        var issues = await WithinAWhile(() => new SceneValidator(_content.Content, ContentFixture.Registry(), ["Squat"]).ValidateFile("Squat.json"));

        Assert.Contains(issues, i => i.ToString().Contains(expected));
    }

    [Theory]
    [InlineData(Squatter.Pipe, "it is not a regular file")]
    [InlineData(Squatter.HugeFile, "it is 314572800 bytes, more than a sound file's 64 MB")]
    public async Task A_sound_that_is_no_regular_file_counts_as_missing(Squatter what, string why)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Put(what, Path.Combine(_content.Root, "sounds", "squat.wav"));
        var said = new List<string>();

        var lengths = await WithinAWhile(() => _content.Content.ReadClipLengths(said.Add));

        Assert.Equal($"sound file squat.wav cannot be used ({why}); the sound counts as missing", Assert.Single(said));
        Assert.False(lengths.ContainsKey("squat"));
    }

    [Fact]
    public async Task A_pipe_among_the_sprites_is_passed_over_when_their_sizes_are_read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Put(Squatter.Pipe, Path.Combine(_content.Root, "sprites", "squat.svg"));

        var sprites = await WithinAWhile(_content.Content.ReadSpriteCatalog);

        Assert.False(sprites.Has("squat"));
    }

    [Fact]
    public void A_device_read_through_a_link_stops_at_the_limit()
    {
        if (!File.Exists("/dev/zero")) return;
        var link = Path.Combine(_content.Root, "zero");
        File.CreateSymbolicLink(link, "/dev/zero");

        // The device has no end to reach, so the limit of 1048576 bytes has to be applied while
        // reading.
        var read = BoundedFile.Read(link, 1 << 20, "a scene file's 1 MB");

        Assert.Equal(BoundedFile.Outcome.TooLarge, read.Outcome);
        Assert.Equal("it reads on past that, more than a scene file's 1 MB", read.Why);
    }
}
