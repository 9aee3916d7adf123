/*
 * Checks what SceneValidator reports for the scene files of the Faults fixture, and how a scene
 * source and a running world treat the same files. Several tests validate one file and search the
 * returned list of issues by object path, field and message. The later ones cover the whole
 * folder, ask the source whether a scene exists, and load a faulty scene into a world. The tests
 * share the fixture's files, so one more mistake in a scene file can change the counts and file
 * lists that several of them expect.
 */
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tests.Core;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>The Faults fixture: scene files with one mistake per object, each of which the validator must
/// name by file, object path and field.</summary>
public sealed class ValidatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case opens its own
    /// fixture and Dispose releases it afterwards.
    /// </summary>
    private readonly ContentFixture _content = new("Faults");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The scene list matters to ValidateAll, which warns of a listed scene that has no file;
    /// callers that validate a single file leave it empty.
    /// </summary>
    private SceneValidator Validator(params string[] sceneList) => new(_content.Content, ContentFixture.Registry(), sceneList);

    private List<SceneIssue> Faults() => Validator().ValidateFile("Faults.json");

    /// <summary>
    /// An empty path stands for the scene itself rather than an object, and nested objects are
    /// joined with slashes. The message need only be part of the real one. Each row matches one
    /// error, and the error count in a later test equals the number of rows, so a new mistake needs
    /// a new row and a higher count.
    /// </summary>
    [Theory]
    [InlineData("typo", "postion", "unknown key")]
    [InlineData("ghost", "behaviours", "unknown behaviour type \"Ghost\"")]
    [InlineData("field", "Basket.capasity", "Basket has no field \"capasity\"")]
    [InlineData("kinds", "position", "must be an array of two or three numbers")]
    [InlineData("kinds", "Basket.capacity", "must be a whole number")]
    [InlineData("kinds", "Basket.open", "must be true or false")]
    [InlineData("kinds", "Basket.speed", "must be a number")]
    [InlineData("kinds", "Basket.target", "must be {\"ref\": \"object name\"}")]
    [InlineData("nosprite", "sprite.image", "no sprite named \"banana\"")]
    [InlineData("nosound", "sound.clip", "no sound named \"moo\"")]
    [InlineData("dangling", "Basket.target", "refers to \"nobody\", which is not in the scene")]
    [InlineData("dangling", "Basket.picture", "\"typo\" has no SpriteRenderer")]
    [InlineData("missing", "include", "file \"pieces/nothere.json\" not found")]
    [InlineData("", "include", "file \"common/absent.json\" not found")]
    [InlineData("holder/loop/again", "include", "\"pieces/loop.json\" includes itself")]
    [InlineData("", "name", "must be text")]
    [InlineData("clip", "sprite.clips.wave.frames", "must be text")]
    public void Each_mistake_is_an_error_naming_the_object_and_the_field(string path, string field, string message)
    {
        var issues = Faults();

        // Assert.Single fails on two matches as well as on none, so a mistake reported twice is
        // caught too.
        var issue = Assert.Single(issues, i => i.ObjectPath == path && i.Field == field && i.Message.Contains(message, StringComparison.Ordinal));
        Assert.False(issue.IsWarning);
        // Only the start is compared, because an issue inside an included piece carries the
        // piece's name in brackets after the scene file.
        Assert.StartsWith("Faults.json", issue.File, StringComparison.Ordinal);
        // The printed form puts "(scene)" where the object path is empty, as in "(scene).name: ",
        // and otherwise gives "typo.postion: ".
        Assert.Contains(path.Length > 0 ? $"{path}.{field}: " : $"(scene).{field}: ", issue.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_issue_inside_an_included_piece_names_both_files()
    {
        var issue = Assert.Single(Faults(), i => i.ObjectPath == "holder/loop/again");
        Assert.Equal("Faults.json (pieces/loop.json)", issue.File);
    }

    [Fact]
    public void Only_the_mistakes_are_reported_and_buttons_whose_handler_nobody_has_are_warnings()
    {
        var issues = Faults();

        var warnings = issues.Where(i => i.IsWarning).Select(i => (i.ObjectPath, i.Message)).ToList();
        // The count comes first so that a third, unexpected warning fails the test; the two
        // Contains checks alone would let it through.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(("btn", "sends \"Fly\" to \"field\", whose behaviours have no such handler"), warnings);
        Assert.Contains(("lonely", "sends \"Fill\" but has no target"), warnings);
        Assert.StartsWith("Faults.json: btn.button: warning: ", issues.First(i => i.IsWarning && i.ObjectPath == "btn").ToString(), StringComparison.Ordinal);
        // One error for each row of the theory above. Together they show that correct parts of the
        // file raise no errors.
        Assert.Equal(17, issues.Count(i => !i.IsWarning));
    }

    [Fact]
    public void Names_the_behaviours_look_up_must_exist_once()
    {
        // Picker, in the test behaviours, asks for "Basket", "apple{1..3}" and "tree". The range
        // stands for apple1, apple2 and apple3: here apple1 exists twice, apple2 not at all, and
        // apple3 draws no issue.
        var issues = Validator().ValidateFile("Lookups.json");

        // The issues are sorted by ordinal comparison, so the order in which the validator finds
        // them does not matter. "(" sorts before letters and "B" before "a", which gives the order
        // below.
        Assert.Equal(
            [
                "Lookups.json: (scene): Picker looks up \"Basket\", which is not in the scene",
                "Lookups.json: (scene): Picker looks up \"apple2\", which is not in the scene",
                "Lookups.json: apple1.name: 2 objects are named \"apple1\", but code finds it by name",
                "Lookups.json: tree.name: 2 objects are named \"tree\", but code finds it by name",
            ],
            issues.Select(i => i.ToString()).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("Broken.json", "\"Broken.json\" is not valid JSON")]
    [InlineData("NotAnObject.json", "\"NotAnObject.json\" must hold a JSON object")]
    [InlineData("Absent.json", "file \"Absent.json\" not found")]
    public void A_file_that_cannot_be_read_is_one_clear_error(string file, string message)
    {
        var issue = Assert.Single(Validator().ValidateFile(file));
        Assert.Equal(file, issue.File);
        Assert.StartsWith(message, issue.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_name_that_is_not_text_is_an_error_not_a_crash()
    {
        var issue = Assert.Single(Validator().ValidateFile("Numbered.json"));
        Assert.Equal(("scene", "must be text"), (issue.Field, issue.Message));
    }

    [Fact]
    public void Validating_everything_covers_every_file_and_warns_of_listed_scenes_without_one()
    {
        var issues = Validator("Faults", "Later").ValidateAll();

        // An issue in an included piece has a File such as "Faults.json (pieces/loop.json)";
        // cutting at the first space leaves the scene file, so pieces do not show up as entries of
        // their own.
        Assert.Equal(["Broken.json", "Faults.json", "Later.json", "Lookups.json", "NotAnObject.json", "Numbered.json"],
            issues.Select(i => i.File.Split(' ')[0]).Distinct().Order(StringComparer.Ordinal));
        Assert.True(Assert.Single(issues, i => i.File == "Later.json").IsWarning);
    }

    /// <summary>
    /// A null error means the source accepts the scene. Numbered is such a case: its name is of the
    /// wrong kind, which the validator reports, but the file can still be read as a scene.
    /// </summary>
    [Theory]
    [InlineData("Broken", "not valid JSON")]
    [InlineData("NotAnObject", "must hold a JSON object")]
    [InlineData("Numbered", null)]
    [InlineData("Absent", "no scene file Absent.json")]
    public void A_broken_scene_file_makes_the_source_say_no_without_throwing(string scene, string? error)
    {
        var source = _content.Source("Faults");

        // LastError is read only after this call, since it tells how the latest question to the
        // source went.
        var exists = source.Exists(scene);

        Assert.Equal(error is null, exists);
        if (error is null) Assert.Null(source.LastError);
        else Assert.Contains(error, source.LastError, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_a_faulty_scene_logs_its_errors_and_builds_the_rest()
    {
        var log = new LogLines();
        var issues = new List<SceneIssue>();
        var source = _content.Source("Faults");
        // Set before the load, so that the issues found while the scene is read reach the list.
        source.OnIssue = issues.Add;
        var world = _content.World(source, log);

        world.LoadNow("Faults");
        world.Step(0.1f);

        // Warnings are left out of the comparison. It has to come before the request for Broken
        // below, which logs an error of its own that is not in the list.
        Assert.Equal(issues.Count(i => !i.IsWarning), log.Errors.Count());
        Assert.Contains(log.Errors, e => e.StartsWith("Faults.json: typo.postion: unknown key", StringComparison.Ordinal));
        Assert.NotNull(world.TryFind("typo"));
        Assert.NotNull(world.Find("dangling").GetComponent<Basket>());
        // A reference that cannot be resolved stays null, while its behaviour and object are still
        // built.
        Assert.Null(world.Find("dangling").GetComponent<Basket>()!.target);
        Assert.Equal("holder", world.Find("loop").Transform.Parent!.GameObject.Name);
        // The piece that includes itself is built once, as "loop" under "holder"; the inner
        // include, "again", is dropped, which ends the recursion.
        Assert.Null(world.TryFind("again"));

        // A broken scene asked for by the game is an error, and play goes on.
        world.LoadScene("Broken");
        // LoadScene only asks for the change, so a step must pass before the unchanged scene name
        // proves anything.
        world.Step(0.1f);
        Assert.Equal("Faults", world.Scene.Name);
    }
}
