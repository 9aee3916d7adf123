/*
 * Writes a one-scene content folder to the temp directory, loads it with the controller under test
 * and follows the finish from start to landing. Content builds the folder, the theory first
 * validates the scene file and then plays it, and Dispose removes the folder. The endscene message
 * sets off the cheers and the flight of "next", and a click on the landed button must leave the
 * scene where it is.
 */
using System.Text.Json.Nodes;
using TreeToTable.Engine.Data;
using TreeToTable.Game.Scenes.Spare;

namespace TreeToTable.Game.Tests;

/// <summary>
/// The spare finishes, each on a small scene file of its own: a camera, the root with the controller,
/// "next", the burst, the cheers and the cues (the camera looks where "next" lands). No story scene uses
/// them; a scene file may.
/// </summary>
public sealed class SpareFinishTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so the fresh GUID gives every controller its
    /// own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ttt-spare-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The recursive delete removes the links themselves, not the game's pictures and sounds
        // behind them. A folder that was never made or is still in use raises an IOException,
        // which must not fail the test.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A content folder with the game's pictures and sounds and one scene, "Spare", run by that controller.</summary>
    private ContentPaths Content(string controller)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // Links spare a copy of the assets; only the scenes folder is really written.
        Directory.CreateSymbolicLink(Path.Combine(_root, "sprites"), Harness.Content.Sprites);
        Directory.CreateSymbolicLink(Path.Combine(_root, "sounds"), Harness.Content.Sounds);
        var objects = new JsonArray
        {
            new JsonObject { ["name"] = "ZorbCamera", ["position"] = new JsonArray(4, 0, -10), ["camera"] = new JsonObject() },
            new JsonObject { ["name"] = "Spare", ["behaviours"] = new JsonArray(new JsonObject { ["type"] = controller }) },
            new JsonObject
            {
                ["name"] = "next", ["position"] = new JsonArray(0, 6, -1),
                ["sprite"] = new JsonObject { ["image"] = "btn_next" }, ["collider"] = new JsonObject(),
                ["button"] = new JsonObject { ["targetObject"] = new JsonObject { ["ref"] = "$scene" }, ["TouchUp"] = "next" },
            },
            new JsonObject { ["name"] = "newparend", ["particles"] = new JsonObject { ["image"] = "p_confetti" } },
        };
        // Sixteen sounds in all: the two cheers and random1 to random14, each object named after
        // its clip.
        foreach (var sound in new[] { "task4", "task5" }.Concat(Enumerable.Range(1, 14).Select(i => "random" + i)))
            objects.Add(new JsonObject { ["name"] = sound, ["sound"] = new JsonObject { ["clip"] = sound } });
        File.WriteAllText(Path.Combine(_root, "scenes", "Spare.json"), new JsonObject { ["scene"] = "Spare", ["objects"] = objects }.ToJsonString());
        return new ContentPaths(_root);
    }

    /// <summary>
    /// After the controller come three expectations: one cue soon after loading, a particle burst
    /// among the cheers, and a ButtonEffect on the landed "next".
    /// </summary>
    [Theory]
    [InlineData("s11", true, true, true)]
    [InlineData("s12", true, true, true)]
    [InlineData("s13", true, true, true)]
    [InlineData("s14", true, true, true)]
    [InlineData("s15", false, true, false)]
    [InlineData("scenefinish", false, false, false)]
    public void Each_finish_flies_next_in_with_the_cheers_and_its_next_goes_nowhere(string controller, bool cueAtStart, bool bursts, bool rocks)
    {
        var content = Content(controller);
        // Warnings are let through; a single error fails the row and prints the whole list.
        var issues = new SceneValidator(content, GameCatalog.CreateRegistry(), GameCatalog.Scenes).ValidateFile("Spare.json");
        Assert.True(issues.All(i => i.IsWarning), string.Join("\n", issues));
        var h = new Harness(content: content);
        var t = new Timeline(h);
        h.Load("Spare").Run(0.5);
        Assert.Equal(cueAtStart ? 1 : 0, t.Entries.Count(e => Timeline.IsCue(e.Event)));

        h.Obj("Spare").SendMessage("endscene");
        // The query is lazy but is read by the assertion just below, before any further frame is
        // run. The cheers must therefore start at once on endscene, and in exactly this order.
        var cheers = t.Entries.Where(e => e.Event.Type is "sound" or "particles" && !Timeline.IsCue(e.Event) && e.Event.Name != "newparend_stars")
            .Select(e => $"{e.Event.Name} {e.Event.Action}");
        Assert.Equal(bursts ? ["newparend play", "task5 play", "task4 play"] : ["task5 play", "task4 play"], cheers);
        // The flight must be over within 1.3 s, as the click further down needs the button in its
        // final place.
        h.Run(1.3);
        Near.Equal(SpareFinish.NextTarget, h.Pos("next"), 1e-4f, "next landed");
        Assert.Equal(rocks, h.Obj("next").HasComponent<ButtonEffect>());

        h.Click("next").Run(0.2);
        Assert.Equal(controller != "s15", t.Calls("next").Any()); // s15 answers no next at all
        Assert.Equal("Spare", h.World.Scene.Name);
        Assert.Null(h.World.PendingScene);
        h.NoErrors();
    }
}
