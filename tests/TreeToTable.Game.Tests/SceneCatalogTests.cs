/*
 * Checks the story's catalog from both sides: the real one, read through GameCatalog, and small
 * sets of module classes handed straight to SceneCatalog.From. The nested modules exist only to be
 * combined in BrokenSets. Each set there breaks one rule, and the theory expects an exception
 * whose message names what clashes.
 */
using TreeToTable.Game.Scenes.Scene1;
using TreeToTable.Game.Scenes.Scene10;
using TreeToTable.Game.Scenes.Scene2;
using TreeToTable.Game.Scenes.Scene5;
using TreeToTable.Game.Scenes.Scene6;
using TreeToTable.Game.Scenes.Scene7;
using TreeToTable.Game.Scenes.Scene8;
using TreeToTable.Game.Scenes.Scene9;

namespace TreeToTable.Game.Tests;

/// <summary>The scenes the game finds from its scene folders' modules, and module sets that cannot make a story.</summary>
public class SceneCatalogTests
{
    [Fact]
    public void The_game_registers_the_ten_scenes_of_the_story_in_order_each_with_its_rules()
    {
        var expected = new (string Scene, Type Rules)[]
        {
            ("Scene1", typeof(TitleRules)),
            ("Scene2", typeof(Scene2Rules)),
            ("Scene3", typeof(SceneRules)),
            ("Scene4", typeof(SceneRules)),
            ("Scene5", typeof(Scene5Rules)),
            ("Scene6", typeof(Scene6Rules)),
            ("Scene7", typeof(Scene7Rules)),
            ("Scene8", typeof(Scene8Rules)),
            ("Scene9", typeof(Scene9Rules)),
            ("Scene10", typeof(Scene10Rules)),
        };

        Assert.Equal(expected.Select(e => e.Scene), GameCatalog.Scenes);
        // GetType compares the exact class, so a derived rules class would fail. The scene's name
        // stands on both sides only to show up in a failure message.
        foreach (var (scene, rules) in expected) Assert.Equal((scene, rules), (scene, GameCatalog.RulesFor(scene).GetType()));
        // A name outside the story gets the plain rules and no scene after it, rather than an
        // exception.
        Assert.Equal(typeof(SceneRules), GameCatalog.RulesFor("Lab").GetType());
        Assert.Equal("Scene1", GameCatalog.FirstScene);
        Assert.Equal("Scene2", GameCatalog.StoryStart);
        Assert.Equal("Scene5", GameCatalog.After("Scene4"));
        Assert.Equal("Scene10", GameCatalog.After("Scene9"));
        Assert.Null(GameCatalog.After("Scene10"));
        Assert.Null(GameCatalog.After("Lab"));
    }

    /// <summary>
    /// The sound module of the sets: alone it has a name, an order and the story start, so whatever
    /// joins it causes the failure.
    /// </summary>
    [SceneModule("Orchard", 10, StoryStart = true)]
    private sealed class OrchardModule : SceneModule;

    [SceneModule("Meadow", 10)]
    private sealed class MeadowModule : SceneModule;

    [SceneModule("Orchard", 30)]
    private sealed class SecondOrchardModule : SceneModule;

    [SceneModule("Barn", 40, StoryStart = true)]
    private sealed class BarnModule : SceneModule;

    /// <summary>
    /// Carries the attribute but does not derive from SceneModule.
    /// </summary>
    [SceneModule("Meadow", 50)]
    private sealed class NoModule;

    /// <summary>
    /// Each row pairs the classes with fragments the message must hold. Orchard and Meadow differ
    /// in name and have one start between them, so only their shared order 10 can fail; Orchard and
    /// SecondOrchard have orders 10 and 30, so only the name can.
    /// </summary>
    public static TheoryData<Type[], string[]> BrokenSets => new()
    {
        { [typeof(OrchardModule), typeof(MeadowModule)], ["OrchardModule", "MeadowModule", "10"] },
        { [typeof(OrchardModule), typeof(SecondOrchardModule)], ["OrchardModule", "SecondOrchardModule", "\"Orchard\""] },
        { [typeof(OrchardModule), typeof(BarnModule)], ["OrchardModule", "BarnModule", "story starts"] },
        { [typeof(MeadowModule)], ["story starts"] },
        { [typeof(OrchardModule), typeof(NoModule)], ["NoModule", nameof(SceneModule)] },
        { [typeof(SceneCatalogTests)], ["no scene module"] },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void A_module_set_that_makes_no_clear_story_fails_naming_the_classes_concerned(Type[] types, string[] named)
    {
        // Throws accepts this exact exception type only, not a derived one.
        var e = Assert.Throws<InvalidOperationException>(() => SceneCatalog.From(types));
        foreach (var part in named) Assert.Contains(part, e.Message, StringComparison.Ordinal);
    }
}
