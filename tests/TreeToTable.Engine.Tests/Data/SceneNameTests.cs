using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tests.Core;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>Which names start a scene: those of the scene list, or the plain name of a scene file of the
/// scenes folder; never a piece, a path or another file, even one that exists.</summary>
public sealed class SceneNameTests : IDisposable
{
    private readonly ContentFixture _content = new("Arrival");

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Field", null)]                       // in the scene list
    [InlineData("Road", null)]                        // a scene file, not in the list
    [InlineData("Lane2", "no scene file Lane2.json")]
    [InlineData("common/cart", "not a scene name")]   // a piece, and its file exists
    [InlineData("common\\cart", "not a scene name")]
    [InlineData("../scenes/Field", "not a scene name")]
    [InlineData("/etc/hostname", "not a scene name")]
    [InlineData("Field.json", "not a scene name")]
    [InlineData("scene.schema", "not a scene name")]
    [InlineData("", "not a scene name")]
    [InlineData(" Field", "not a scene name")]
    public void Only_scene_names_are_started(string name, string? error)
    {
        var source = _content.Source("Field");

        Assert.Equal(error is null, source.Exists(name));
        if (error is null) Assert.Null(source.LastError);
        else Assert.StartsWith(error, source.LastError, StringComparison.Ordinal);
    }

    [Fact]
    public void A_piece_asked_for_by_the_game_is_an_error_and_play_stays_in_the_scene()
    {
        var log = new LogLines();
        var world = _content.World(_content.Source("Field"), log);
        world.LoadNow("Field");

        world.LoadScene("common/cart");
        world.Step(0.1f);

        Assert.Equal("Field", world.Scene.Name);
        Assert.Contains(log.Errors, e => e.Contains("cannot load scene \"common/cart\": not a scene name", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => world.LoadNow("common/cart"));
    }

    [Fact]
    public void The_validator_names_a_scene_file_the_game_could_not_start()
    {
        File.Copy(_content.ScenePath("Field.json"), _content.ScenePath("Field copy.json"));

        var issues = new SceneValidator(_content.Content, ContentFixture.Registry(), ["Field"]).ValidateAll();

        Assert.Contains(issues, i => i is { File: "Field copy.json", IsWarning: false } && i.Message.Contains("cannot start it", StringComparison.Ordinal));
    }
}
