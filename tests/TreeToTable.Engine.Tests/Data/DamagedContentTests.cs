/*
 * Writes scene files with a repeated JSON key into a temporary content folder and checks the error
 * this gives. The fault is put through the scene source and the validator, which must agree on the
 * wording, and, for an included piece, through SceneDocument.Load.
 */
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

    /// <summary>
    /// An object is named by its index path and, in brackets, its name; when the name itself is
    /// repeated the first value is used, so road and not road2.
    /// </summary>
    [Theory]
    [InlineData("""{"scene":"Dup","objects":[{"name":"sky"},{"name":"road","name":"road2"}]}""", "\"Dup.json\": objects[1] (road): the key \"name\" is given twice")]
    [InlineData("""{"scene":"Dup","scene":"Dup2","objects":[]}""", "\"Dup.json\": the top level: the key \"scene\" is given twice")]
    [InlineData("""{"scene":"Dup","objects":[{"name":"cart","children":[{"name":"wheel","tag":"a","tag":"b"}]}]}""", "\"Dup.json\": objects[0].children[0] (wheel): the key \"tag\" is given twice")]
    public void A_key_given_twice_is_one_error_naming_the_file_the_object_and_the_key(string json, string expected)
    {
        WriteScene("Dup.json", json);
        var source = _content.Source("Dup");

        // LastError is read only after Exists has tried the file and refused it.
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

        // The error must name the piece, whose top level is the object itself, and not the scene
        // that includes it.
        var doc = SceneDocument.Load(_content.Content.Scenes, "Dup.json");

        Assert.Contains(doc.Issues, i => i.ToString().Contains("\"parts/cart.json\": the top level: the key \"x\" is given twice"));
    }
}
