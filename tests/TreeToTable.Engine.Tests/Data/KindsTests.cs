/*
 * Checks one scene file that is wrong in many places, from both sides. The table from Mistakes
 * drives a theory that validates the file afresh for each row and looks for that row's issue. A
 * second test compares the total number of issues with the table and loads the same scene into a
 * world, to see which value each mistaken field ends up with. A new mistake in the fixture
 * therefore needs a row here, or the totals part.
 */
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>The Kinds fixture: a value of the wrong kind in each place of the format, every one an error that
/// names the file, the object and the field, and the scene still builds.</summary>
public sealed class KindsTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A row holds the object, the field and the start of the message. A dotted field such as
    /// sprite.clips.wave.fps leads down through nested keys to the exact value that is wrong.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes() => new()
    {
        { "", "carried", "must be an array of object names" },
        { "hidden", "active", "must be true or false" },
        { "kept", "keep", "must be true or false" },
        { "noted", "comment", "must be text" },
        { "picture", "sprite", "must be an object" },
        { "typo", "sprite.imag", "unknown key" },
        { "nest", "children", "must be an array of objects" },
        { "numbered", "include", "must be a file name" },
        { "pair", "include", "\"pieces/pair.json\" must hold one object, but its \"objects\" has 2 entries" },
        { "clipfps", "sprite.clips.wave.fps", "must be a number" },
        { "clipset", "sprite.clips", "must be an object of clips by name" },
        { "noframes", "sprite.clips.wave.frames", "needs at least one frame" },
        { "noclip", "sprite.defaultClip", "names no clip of this sprite (\"wink\")" },
        { "bold", "text.bold", "must be true or false" },
        { "trigger", "collider.trigger", "must be true or false" },
        { "loud", "sound.loop", "must be true or false" },
        { "confetti", "particles.colors", "must be an array of colours" },
        { "looping", "particles.looping", "must be true or false" },
        { "order", "sprite.order", "must be a whole number, not 2.5; 0 used" },
        { "tiles", "sprite.tiled", "must be an array of two numbers" },
        { "switched", "Basket.enabled", "must be true or false" },
        { "words", "Basket.words", "must be an array of text" },
        { "nothing", "Basket.speed", "must have a value" },
        { "press", "button", "must be an object" },
    };

    private List<SceneIssue> Issues() => new SceneValidator(_content.Content, ContentFixture.Registry(), ["Kinds"]).ValidateFile("Kinds.json");

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_value_of_the_wrong_kind_is_an_error_naming_the_object_and_the_field(string path, string field, string message)
    {
        // Both a missing report and a second one for the same object and field fail here; issues
        // of other rows are filtered out first.
        var issue = Assert.Single(Issues(), i => i.ObjectPath == path && i.Field == field);

        Assert.False(issue.IsWarning);
        Assert.Equal("Kinds.json", issue.File);
        // Only the start is compared, so a message may go on to say more, such as the value used
        // instead.
        Assert.StartsWith(message, issue.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_mistake_is_reported_once_and_the_rest_of_the_scene_builds_with_the_defaults()
    {
        // No two rows share an object and a field, and the theory finds one issue for each row, so
        // equal totals mean that the file gives no issue outside the table.
        Assert.Equal(Mistakes().Count, Issues().Count);

        var world = _content.World(_content.Source("Kinds"));
        // Loading goes through the world as in play, so this also shows that errors do not stop
        // the build.
        world.LoadNow("Kinds");

        // From here on a refused value must leave the default in place: active stays true, keep
        // stays false.
        Assert.True(world.Find("hidden").ActiveSelf);
        Assert.False(world.Find("kept").SurvivesLoads);
        Assert.Null(world.TryFind("child"));
        Assert.Null(world.TryFind("pair")); // an include that cannot be used leaves its object out
        // The order of 2.5 is not rounded to 2 or 3 but dropped for 0, as its message says.
        Assert.Equal(0, world.Find("order").GetComponent<SpriteRenderer>()!.SortingOrder);
        // 12 is the frame rate of a clip whose fps could not be used.
        Assert.Equal(12f, world.Find("clipfps").GetComponent<SpriteRenderer>()!.Clips["wave"].Fps);
        // Refused colours leave a list of one white entry, not an empty one.
        Assert.Equal(Color4.White, Assert.Single(world.Find("confetti").GetComponent<ParticleEmitter>()!.Colors));
        Assert.True(world.Find("switched").GetComponent<Basket>()!.Enabled);
        // The array is present but empty, so code reading it needs no null check.
        Assert.Empty(world.Find("words").GetComponent<Basket>()!.words);
    }
}
