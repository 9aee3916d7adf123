using TreeToTable.Desktop.Platform;
using TreeToTable.Desktop.Rendering;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// What goes into each picture set: a scene's set holds every picture its scene file names (shared pieces
/// such as buttons and the start panel included, so that a scene draws from one texture), the platform
/// layer's set holds its own pictures and the demo's finger.
/// </summary>
internal sealed class PictureSets(PictureCatalog catalog, string scenesFolder, Action<string> warn)
{
    /// <summary>The platform layer's whole set: ads, dialogs, the demo's finger and the debug overlay.</summary>
    public const string Overlay = "~overlay";
    /// <summary>The platform layer's small set, for when it shows no more than the banner and the finger.</summary>
    public const string Banner = "~banner";
    public const string Finger = "hand_pointer";
    public static readonly string[] Layer = [Banner, Overlay];

    /// <summary>What the canvas itself draws with (filled rectangles, discs), in every set.</summary>
    private static readonly string[] Basics = [Canvas2D.WhiteImage, Canvas2D.CircleImage];

    public PictureSet Define(string name)
    {
        if (name == Overlay)
            return new PictureSet(name, [.. UiArt.All().Select(kv => kv.Key), Finger, .. Basics], 1024, 512);
        if (name == Banner)
            return new PictureSet(name, [UiArt.Banner, UiArt.AdFish, Finger, .. Basics], 512, 160);
        SortedSet<string> pictures;
        try
        {
            pictures = ScenePictures.Of(SceneDocument.Load(scenesFolder, JsonSceneSource.FileOf(name)), catalog.Names);
        }
        catch (SceneFileException ex)
        {
            warn($"the pictures of {name} cannot be found out ({ex.Message})");
            pictures = new SortedSet<string>(StringComparer.Ordinal);
        }
        pictures.UnionWith(Basics);
        return new PictureSet(name, [.. pictures], 512, 256);
    }

    /// <summary>The scenes that can come straight after this one: the next in the story (the first after the
    /// last) and the title, which every scene's home button leads to.</summary>
    public static IReadOnlyList<string> Ahead(string scene, IReadOnlyList<string> story)
    {
        var list = new List<string>(2);
        var i = -1;
        for (var k = 0; k < story.Count; k++) if (story[k] == scene) i = k;
        if (story.Count == 0) return list;
        if (i >= 0) list.Add(story[(i + 1) % story.Count]);
        if (!list.Contains(story[0]) && story[0] != scene) list.Add(story[0]);
        list.Remove(scene);
        return list;
    }
}
