/*
 * Holds the picture sets worked out from scene files against what running scenes draw, and checks
 * that they pack well. An automatic player goes through the whole story while each frame's visible
 * pictures are looked up in the current scene's set. Each scene is also started alone, to test the
 * smaller set used at its start. The remaining tests cover which scenes are prepared ahead and how
 * full the atlas pages get.
 */
using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Headless;
using TreeToTable.Game;

namespace TreeToTable.Desktop.Tests;

/// <summary>What goes into each scene's picture set, checked against what the scenes really show.</summary>
public class PictureSetTests
{
    private static readonly ContentPaths Content = ContentPaths.Locate();

    private static PictureCatalog Catalog() => new(Content.Sprites, UiArt.All(), _ => { });

    /// <summary>
    /// Catalogued scenes that have a file on disk; the others are left out of every check here.
    /// </summary>
    private static IEnumerable<string> StoryScenes() =>
        GameCatalog.Scenes.Where(s => File.Exists(Path.Combine(Content.Scenes, JsonSceneSource.FileOf(s))));

    /// <summary>
    /// A fresh world with headless services and a fixed seed, so that a failing frame comes up
    /// again on the next run.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions
    {
        Services = new Services(new MemoryStore(), new HeadlessAds(), new HeadlessRatePrompt(), new HeadlessDevice()),
        Sprites = Content.ReadSpriteCatalog(),
        Scenes = new JsonSceneSource(Content, GameCatalog.CreateRegistry(), GameCatalog.Scenes),
        Seed = 1,
    });

    /// <summary>The pictures a frame shows: live sprites and particle emitters with particles out.</summary>
    private static IEnumerable<string> Shown(World world)
    {
        // Fully transparent sprites and those without an image are skipped, as they draw nothing a
        // set would have to supply.
        foreach (var s in world.Renderers)
            if (s.IsLive && s.Color.A > 0 && s.Image.Length > 0) yield return s.Image;
        foreach (var e in world.ParticleEmitters)
            if (e.Count > 0 && !e.IsRemoved && e.GameObject.ActiveInHierarchy) yield return e.Image;
    }

    [Fact]
    public void Every_picture_the_story_shows_is_in_the_set_of_the_scene_showing_it()
    {
        var catalog = Catalog();
        // A problem reported while a set is being defined fails the test at once.
        var sets = new PictureSets(catalog, Content.Scenes, message => Assert.Fail(message));
        var members = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var world = NewWorld();
        world.LoadNow(GameCatalog.FirstScene);
        var player = new AutoPlayer();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // At 60 frames a second the limit is 24,000 frames, or 400 seconds of game time; a player
        // that gets stuck ends there and fails below.
        for (var frame = 0; frame < 60 * 400 && !player.Finished; frame++)
        {
            player.BeforeFrame(world, 1f / 60f);
            world.Step(1f / 60f);
            var scene = world.Scene.Name;
            seen.Add(scene);
            // Each scene's set is defined once, on its first frame, and kept for the rest of the
            // run.
            if (!members.TryGetValue(scene, out var set)) members[scene] = set = [.. sets.Define(scene).Pictures];
            foreach (var picture in Shown(world))
                if (catalog.Names.Contains(picture) && !set.Contains(picture)) missing.Add($"{scene}: {picture}");
        }
        Assert.True(player.Succeeded, $"the story did not play to its end: {player.Summary}");
        // Every story scene must have been visited, otherwise an empty list of missing pictures
        // would say nothing about the skipped ones.
        Assert.Equal(StoryScenes().Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
        Assert.Empty(missing);
    }

    [Fact]
    public void A_scene_started_on_its_own_shows_its_first_frames_and_presses_from_the_start_of_its_set()
    {
        // Problems are gathered over all scenes and asserted at the end, so one run shows them
        // all.
        var catalog = Catalog();
        var problems = new List<string>();
        foreach (var scene in StoryScenes())
        {
            var doc = SceneDocument.Load(Content.Scenes, JsonSceneSource.FileOf(scene));
            var start = ScenePictures.AtStart(doc, catalog.Names);
            var all = ScenePictures.Of(doc, catalog.Names);
            Assert.True(start.IsSubsetOf(all), $"{scene}: its start set holds pictures the scene does not have");
            // A new world for each scene, so nothing carried over from an earlier one can be on
            // show.
            var world = NewWorld();
            world.LoadNow(scene);
            // The first frame, and the rest of its first half second with nobody touching anything.
            for (var frame = 0; frame < 30; frame++)
            {
                world.Step(1f / 60f);
                foreach (var picture in Shown(world))
                    if (catalog.Names.Contains(picture) && !start.Contains(picture)) problems.Add($"{scene}, frame {frame}: {picture}");
            }
            // A button in the picture can be pressed first thing (the title's consent button is): its pressed picture is there too.
            foreach (var s in world.Renderers)
                if (s.IsLive && s.Color.A > 0 && s.GameObject.GetComponent<ZorbButton>() is { } button
                    && catalog.Names.Contains(button.buttonDownSprite) && !start.Contains(button.buttonDownSprite))
                    problems.Add($"{scene}: {s.GameObject.Name} pressed, {button.buttonDownSprite}");
        }
        Assert.Empty(problems.Distinct());
    }

    /// <summary>
    /// The next scene comes first and the title, Scene1, second. Scene1 is named once when it is
    /// the only one left, as after the last scene or for a name outside the story.
    /// </summary>
    [Theory]
    [InlineData("Scene1", new[] { "Scene2" })]
    [InlineData("Scene2", new[] { "Scene3", "Scene1" })]
    [InlineData("Scene4", new[] { "Scene5", "Scene1" })]
    [InlineData("Last", new[] { "Scene1" })]
    [InlineData("Elsewhere", new[] { "Scene1" })]
    public void The_scenes_ahead_are_the_next_in_the_story_and_the_title(string scene, string[] ahead)
    {
        string[] story = ["Scene1", "Scene2", "Scene3", "Scene4", "Scene5", "Last"];
        Assert.Equal(ahead, PictureSets.Ahead(scene, story));
    }

    /// <summary>
    /// Packs each set at scale 1 and asks for a single page that is at least 80% covered, so that
    /// little texture memory is wasted.
    /// </summary>
    [Fact]
    public void Every_set_of_the_shipped_pictures_fills_its_pages()
    {
        // Sizes from the SVGs' own width and height, as the rasteriser makes them at scale 1.
        var sizes = Content.ReadSpriteCatalog();
        var catalog = Catalog();
        var sets = new PictureSets(catalog, Content.Scenes, _ => { });
        var names = StoryScenes().Concat([PictureSets.Overlay, PictureSets.Banner]);
        foreach (var name in names)
        {
            var set = sets.Define(name);
            // Sizes are in world units at 100 pixels each and are rounded up: a width of 2.005
            // needs 201 pixels. The letters' area is added as one more item because it shares the
            // page.
            var items = set.Pictures
                .Where(p => sizes.Has(p))
                .Select(p => new AtlasPacker.Item((int)MathF.Ceiling(sizes.SizeOf(p).X * 100), (int)MathF.Ceiling(sizes.SizeOf(p).Y * 100)))
                .Append(new AtlasPacker.Item(set.LettersAt(1f).Width, set.LettersAt(1f).Height))
                .ToList();
            var packed = AtlasPacker.Pack(items, PictureShelf.MaxPageSize, AtlasBuilder.Padding);
            // Padding counts as used, on both sides of each item, because the packer is given the
            // same padding. The products are long so that large pages cannot overflow an int.
            var used = items.Sum(i => (long)(i.Width + 2 * AtlasBuilder.Padding) * (i.Height + 2 * AtlasBuilder.Padding));
            var area = packed.Pages.Sum(p => (long)p.Width * p.Height);
            Assert.Single(packed.Pages);
            Assert.True(used >= area * 0.8, $"{name}: {used * 100 / area}% of its page is pictures");
        }
    }
}
