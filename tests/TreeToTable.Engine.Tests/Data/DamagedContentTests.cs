using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>A damaged or tampered install: content files that are there but are not what they claim to be.
/// Each gives one clear error naming the file and what is wrong, and nothing throws past the reader.</summary>
public sealed class DamagedContentTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    private void WriteScene(string relative, string text)
    {
        var path = _content.ScenePath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Theory]
    [InlineData("""{"scene":"Dup","objects":[{"name":"sky"},{"name":"road","name":"road2"}]}""", "\"Dup.json\": objects[1] (road): the key \"name\" is given twice")]
    [InlineData("""{"scene":"Dup","scene":"Dup2","objects":[]}""", "\"Dup.json\": the top level: the key \"scene\" is given twice")]
    [InlineData("""{"scene":"Dup","objects":[{"name":"cart","children":[{"name":"wheel","tag":"a","tag":"b"}]}]}""", "\"Dup.json\": objects[0].children[0] (wheel): the key \"tag\" is given twice")]
    public void A_key_given_twice_is_one_error_naming_the_file_the_object_and_the_key(string json, string expected)
    {
        WriteScene("Dup.json", json);
        var source = _content.Source("Dup");

        Assert.False(source.Exists("Dup"));
        Assert.Equal(expected, source.LastError);
        var issue = Assert.Single(new SceneValidator(_content.Content, ContentFixture.Registry(), ["Dup"]).ValidateFile("Dup.json"));
        Assert.Contains(expected, issue.ToString());
    }

    [Fact]
    public void A_key_given_twice_in_an_included_piece_is_named_in_that_piece()
    {
        WriteScene("parts/cart.json", """{"name":"cart","x":1,"x":2}""");
        WriteScene("Dup.json", """{"scene":"Dup","objects":[{"include":"parts/cart.json"}]}""");

        var doc = SceneDocument.Load(_content.Content.Scenes, "Dup.json");

        Assert.Contains(doc.Issues, i => i.ToString().Contains("\"parts/cart.json\": the top level: the key \"x\" is given twice"));
    }
}

public sealed class DamagedSoundTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    private string Sound(string name) => Path.Combine(_content.Root, "sounds", name + ".wav");

    /// <summary>A good header, then a chunk of the given id whose size field is overwritten.</summary>
    private void Damage(string name, string chunk, int size)
    {
        ContentFixture.WriteWav(Sound(name), 0.1);
        var bytes = File.ReadAllBytes(Sound(name));
        var at = System.Text.Encoding.ASCII.GetString(bytes).IndexOf(chunk, StringComparison.Ordinal) + 4;
        BitConverter.GetBytes(size).CopyTo(bytes, at);
        File.WriteAllBytes(Sound(name), bytes);
    }

    [Theory]
    [InlineData("data", -8, "its \"data\" chunk claims a negative size (-8)")]
    [InlineData("fmt ", -100, "its \"fmt\" chunk claims a negative size (-100)")]
    [InlineData("fmt ", 4, "its \"fmt\" chunk is 4 bytes, too short")]
    public void A_broken_chunk_size_names_the_file_and_the_fault_and_the_sound_counts_as_missing(string chunk, int size, string why)
    {
        Damage("crash", chunk, size);
        var said = new List<string>();

        var lengths = _content.Content.ReadClipLengths(said.Add);

        Assert.Equal($"sound file crash.wav cannot be used ({why}); the sound counts as missing", Assert.Single(said));
        Assert.False(new SilentAudio(lengths).HasClip("crash"));
        Assert.Equal(0.5, lengths["chime"]);
    }

    [Fact]
    public void A_file_that_is_no_wav_at_all_is_named_too()
    {
        File.WriteAllText(Sound("noise"), "<svg/>");
        var said = new List<string>();

        _content.Content.ReadClipLengths(said.Add);

        Assert.Equal("sound file noise.wav cannot be used (it is not a RIFF file); the sound counts as missing", Assert.Single(said));
    }
}

/// <summary>Something other than a regular file where a content file should be: read at once, within its
/// limit, and reported, never waited on or read without end.</summary>
public sealed class ContentSquatterTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    public enum Squatter { Pipe, HugeFile }

    private static void Put(Squatter what, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        if (what == Squatter.Pipe) Assert.True(NamedPipe.TryMake(path));
        // Sparse on the disk: cheap to make, costly to read whole.
        else using (var fs = File.Create(path)) fs.SetLength(300L << 20);
    }

    /// <summary>Runs what might wait for good on a pipe; fails the test instead of hanging it.</summary>
    private static async Task<T> WithinAWhile<T>(Func<T> action)
    {
        var work = Task.Run(action);
        Assert.True(await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(20))) == work, "the reader did not return");
        return await work;
    }

    [Theory]
    [InlineData(Squatter.Pipe, "Squat.json", "\"Squat.json\" cannot be used: it is not a regular file")]
    [InlineData(Squatter.HugeFile, "Squat.json", "\"Squat.json\" is larger than 1 MB")]
    [InlineData(Squatter.Pipe, "parts/piece.json", "\"parts/piece.json\" cannot be used: it is not a regular file")]
    public async Task A_scene_or_piece_that_is_no_regular_file_is_one_clear_error(Squatter what, string file, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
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

        var read = BoundedFile.Read(link, 1 << 20, "a scene file's 1 MB");

        Assert.Equal(BoundedFile.Outcome.TooLarge, read.Outcome);
        Assert.Equal("it reads on past that, more than a scene file's 1 MB", read.Why);
    }
}

/// <summary>A link inside the content folder is followed only while it stays inside: one that leads out is
/// refused as a ".." path is.</summary>
public sealed class ContentLinkTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "ttt-outside-" + Guid.NewGuid().ToString("N"));

    public ContentLinkTests()
    {
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "secret.json"), """{"name":"secret"}""");
        File.WriteAllText(Path.Combine(_outside, "Outer.json"), """{"scene":"Outer","objects":[{"name":"secret"}]}""");
        ContentFixture.WriteWav(Path.Combine(_outside, "far.wav"), 0.5);
        File.WriteAllText(Path.Combine(_outside, "far.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"></svg>""");
    }

    public void Dispose()
    {
        _content.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    private void Link(string at, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(at)!);
        if (Directory.Exists(to)) Directory.CreateSymbolicLink(at, to);
        else File.CreateSymbolicLink(at, to);
    }

    private List<SceneIssue> Validate(string scene, string json)
    {
        File.WriteAllText(_content.ScenePath(scene + ".json"), json);
        return new SceneValidator(_content.Content, ContentFixture.Registry(), [scene]).ValidateFile(scene + ".json");
    }

    [Theory]
    [InlineData("parts/secret.json", "secret.json")] // a piece that is a link
    [InlineData("far/secret.json", "")] // a folder that is a link
    public void An_include_through_a_link_out_of_the_folder_is_refused(string include, string target)
    {
        var first = include.Split('/')[0];
        if (target.Length > 0) Link(_content.ScenePath(include), Path.Combine(_outside, target));
        else Link(_content.ScenePath(first), _outside);

        var issues = Validate("Inc", $$"""{"scene":"Inc","objects":[{"include":"{{include}}"}]}""");

        Assert.Contains(issues, i => i.ToString().Contains($"\"{include}\" is a link that leads outside the scenes folder"));
    }

    [Fact]
    public void A_scene_file_that_is_a_link_out_of_the_folder_is_not_started()
    {
        Link(_content.ScenePath("Outer.json"), Path.Combine(_outside, "Outer.json"));
        var source = _content.Source("Outer");

        Assert.False(source.Exists("Outer"));
        Assert.Equal("\"Outer.json\" is a link that leads outside the scenes folder", source.LastError);
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_followed()
    {
        File.WriteAllText(_content.ScenePath("piece.json"), """{"name":"kept"}""");
        Link(_content.ScenePath("alias.json"), _content.ScenePath("piece.json"));

        var doc = SceneDocument.Load(_content.Content.Scenes, Write("Inside", """{"scene":"Inside","objects":[{"include":"alias.json"}]}"""));

        Assert.Empty(doc.Issues);
        Assert.Contains(doc.AllObjects(), o => o.Name == "kept");
    }

    private string Write(string scene, string json)
    {
        File.WriteAllText(_content.ScenePath(scene + ".json"), json);
        return scene + ".json";
    }

    [Fact]
    public void Sounds_and_sprites_that_are_links_out_of_the_folder_count_as_missing()
    {
        Link(Path.Combine(_content.Root, "sounds", "far.wav"), Path.Combine(_outside, "far.wav"));
        Link(Path.Combine(_content.Root, "sprites", "far.svg"), Path.Combine(_outside, "far.svg"));
        var said = new List<string>();

        var lengths = _content.Content.ReadClipLengths(said.Add);

        Assert.False(lengths.ContainsKey("far"));
        Assert.Equal("sound file far.wav cannot be used (it is a link that leads out of the content folder); the sound counts as missing", Assert.Single(said));
        Assert.False(_content.Content.ReadSpriteCatalog().Has("far"));
    }
}

/// <summary>A sprite file that is there but cannot be read is reported as that, with why, not as a sprite
/// that does not exist.</summary>
public sealed class DamagedSpriteTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("\u0001\u0002garbage\u00ff", "it is no SVG: no <svg> tag at its start")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect/></svg>", "its <svg> tag gives no width and height in pixels")]
    public void A_scene_naming_a_garbage_sprite_is_told_it_could_not_be_read_and_why(string svg, string why)
    {
        File.WriteAllText(Path.Combine(_content.Root, "sprites", "road.svg"), svg);
        File.WriteAllText(_content.ScenePath("Bad.json"), """
            {"scene":"Bad","objects":[
              {"name":"road","sprite":{"image":"road"}},
              {"name":"dust","particles":{"image":"road"}},
              {"name":"ghost","sprite":{"image":"nothing"}}]}
            """);

        var issues = new SceneValidator(_content.Content, ContentFixture.Registry(), ["Bad"]).ValidateFile("Bad.json").Select(i => i.ToString()).ToList();

        Assert.Contains(issues, i => i.Contains("road") && i.Contains($"sprite \"road\" cannot be read from sprites/road.svg: {why}") && i.Contains("sprite.image"));
        Assert.Contains(issues, i => i.Contains("particles.image") && i.Contains($"sprite \"road\" cannot be read from sprites/road.svg: {why}"));
        Assert.Contains(issues, i => i.Contains("no sprite named \"nothing\" in content/sprites"));
        Assert.DoesNotContain(issues, i => i.Contains("no sprite named \"road\""));
    }
}
