/*
 * Plants symbolic links in a temporary content folder and checks what the scene, sound and sprite
 * readers do with them. The constructor fills a second temporary folder with well-formed files;
 * each test links to one of those, or to a file inside for the allowed case, then runs a reader
 * and checks its result. Since the files outside are well formed, a refusal comes from where the
 * link leads and not from what it holds.
 */
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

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
        // Deleting recursively removes a link itself and not what it points to, so the outside
        // folder is still there for the second delete.
        _content.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// The target must exist first: its kind decides between a directory link and a file link, and
    /// a missing target is taken as a file.
    /// </summary>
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
        // With an empty target the first segment becomes the link: for "far/secret.json", far
        // points at the outside folder, so the path ends at its secret.json.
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

        // Exists has to run first, as LastError holds the reason for its refusal.
        Assert.False(source.Exists("Outer"));
        Assert.Equal("\"Outer.json\" is a link that leads outside the scenes folder", source.LastError);
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_followed()
    {
        File.WriteAllText(_content.ScenePath("piece.json"), """{"name":"kept"}""");
        // Alias and target both lie in the scenes folder, so the object must come through with no
        // issue.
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

        // The fixture's own sounds must add no message, so the list holds just the one for
        // far.wav.
        var lengths = _content.Content.ReadClipLengths(said.Add);

        Assert.False(lengths.ContainsKey("far"));
        Assert.Equal("sound file far.wav cannot be used (it is a link that leads out of the content folder); the sound counts as missing", Assert.Single(said));
        Assert.False(_content.Content.ReadSpriteCatalog().Has("far"));
    }
}
