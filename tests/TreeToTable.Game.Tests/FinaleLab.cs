/*
 * Builds stand-alone versions of Scene8, Scene9 and Scene10 and returns the harness that plays
 * them. Each builder hands LoadBuilt a callback that makes the camera and root object first, then
 * the scene's objects, and puts the controller on the root last. Buttons refer to the root and a
 * handler name, so they can be made before the controller exists. Where there is a start panel, a
 * test calls PastTheGate before the story can be played. Objects are found by name, so the names
 * here must match what the controllers and tests look up.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene10;
using TreeToTable.Game.Scenes.Scene8;
using TreeToTable.Game.Scenes.Scene9;

namespace TreeToTable.Game.Tests;

/// <summary>
/// Small scenes built in code for the loading yard, the delivery and the finale: only the objects their
/// controllers look up, each a white square where it needs a picture. The layouts are made up; the
/// controllers' numbers are what the tests check.
/// </summary>
internal static class FinaleLab
{
    public static readonly Vector3 TruckStart = new(-10, -0.9357938f, 0); // the loading bay's truck drives in and out at y = -0.9357938
    /// <summary>
    /// Has the same x as part1 (0.67) and sits one unit above it, so the table lies straight under
    /// part3 at the start.
    /// </summary>
    public static readonly Vector3 TableStart = new(0.67f, 2, 0);

    /// <summary>
    /// A harness passed in is used as it stands, so the caller decides about the ads; only a
    /// harness made here gets WithAdsReady.
    /// </summary>
    public static Harness Loading(Harness? harness = null)
    {
        var h = harness ?? new Harness().WithAdsReady();
        h.World.LoadBuilt("Scene8", w =>
        {
            var root = Root(w, "Scene8");
            var (panel, bar, start) = StartPanel(w, root);
            var home = Button(w, "home", new Vector3(-5.5f, 3, 0), root, "home");
            Truck(w, TruckStart);
            var part1 = Square(w, "part1", new Vector3(0.67f, 1, 0));
            // The position is local to part1: 2.62 above a parent at y = 1 puts part3 at y = 3.62
            // in the world, and it moves along when part1 moves.
            Square(w, "part3", new Vector3(0, 2.62f, 0), part1);
            Square(w, "part4", Vector3.Zero);
            Button(w, "part2", new Vector3(-3, -2, 0), root, "truckbtn");
            Square(w, "Arrow3", new Vector3(-3, -1, 0));
            Square(w, "table", TableStart);
            Finish(w, root, next: true);
            // Added after the rest because its fields take the panel, bar and buttons made above.
            root.AddComponent(new s8 { Obj = panel, bar = bar, nextBtn = start, homebtn = home });
        }, index: 7);
        return h;
    }

    public static Harness Delivery(Harness? harness = null)
    {
        var h = harness ?? new Harness().WithAdsReady();
        h.World.LoadBuilt("Scene9", w =>
        {
            var root = Root(w, "Scene9");
            Button(w, "home", new Vector3(-5.5f, 3, 0), root, "home");
            Truck(w, new Vector3(-9, -1.963802f, 0));
            Finish(w, root, next: true);
            root.AddComponent<s9>();
        }, index: 8);
        return h;
    }

    public static Harness Finale(Harness? harness = null)
    {
        var h = harness ?? new Harness().WithAdsReady();
        h.World.LoadBuilt("Scene10", w =>
        {
            var root = Root(w, "Scene10");
            var (panel, bar, start) = StartPanel(w, root);
            Square(w, "head", new Vector3(0, 1, 0));
            // Both buttons start with x and y scaled to 0, so they have no visible size until
            // something scales them up; z stays 1.
            foreach (var (name, x) in new[] { ("home", -3f), ("retry", 3f) })
                Button(w, name, new Vector3(x, -1.5f, 0), root, name).Transform.LocalScale = new Vector3(0, 0, 1);
            Cues(w);
            Finish(w, root, next: false);
            root.AddComponent(new s10 { Obj = panel, bar = bar, nextBtn = start });
        }, index: 9);
        return h;
    }

    /// <summary>Waits for the start panel's button and taps it.</summary>
    public static Harness PastTheGate(this Harness h)
    {
        // The button is built inactive, so a click has to wait until the controller turns it on;
        // the further 0.1 seconds let the scene run on before the click.
        h.RunUntil(w => w.Find("startbtn").ActiveSelf, limitSeconds: 5);
        return h.Run(0.1).Click("startbtn");
    }

    /// <summary>The scene was asked for: it is pending, or, where its file is not there, the engine said it
    /// cannot load it (that one error is taken off the list).</summary>
    public static void AskedFor(Harness h, string scene)
    {
        if (h.World.PendingScene == scene) return;
        var refused = $"cannot load scene \"{scene}\"";
        // Reached only when the scene is not pending, so the refusal must be in the list. Only
        // errors with that text are removed; others stay for later checks.
        Assert.Contains(h.Errors, e => e.Contains(refused, StringComparison.Ordinal));
        h.Errors.RemoveAll(e => e.Contains(refused, StringComparison.Ordinal));
    }

    private static GameObject Root(World w, string scene)
    {
        var cam = w.CreateObject("ZorbCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        return w.CreateObject(scene);
    }

    /// <summary>
    /// The start button is a child of the panel but calls nextbtn on the root, where the controller
    /// is added later.
    /// </summary>
    private static (GameObject Panel, GameObject Bar, GameObject Start) StartPanel(World w, GameObject root)
    {
        var panel = w.CreateObject("startpanel");
        var bar = w.CreateObject("bar", panel.Transform);
        bar.AddComponent(new SpriteRenderer { Image = "bar_fill", Tiled = true });
        var start = Button(w, "startbtn", new Vector3(0, -2, -1), root, "nextbtn", panel);
        start.SetActive(false);
        return (panel, bar, start);
    }

    private static void Truck(World w, Vector3 at)
    {
        var truck = Square(w, "truck", at);
        // Wheels t1 to t3 get local x = -1, 0 and 1 (i - 2) and travel with the truck as its
        // children.
        for (var i = 1; i <= 3; i++) Square(w, "t" + i, new Vector3(i - 2, -0.5f, 0), truck);
        Sound(w, "trucksound");
    }

    private static void Finish(World w, GameObject root, bool next)
    {
        // Finale passes false and so has no object called next.
        if (next) Button(w, "next", new Vector3(0, 6, -1), root, "next");
        w.CreateObject("newparend").AddComponent<ParticleEmitter>();
        Sound(w, "task4");
        Sound(w, "task5");
    }

    public static void Cues(World w)
    {
        for (var i = 1; i <= 14; i++) Sound(w, "random" + i);
    }

    /// <summary>
    /// Without a parent the position is in the world; with one it is relative to that parent.
    /// </summary>
    public static GameObject Square(World w, string name, Vector3 at, GameObject? parent = null)
    {
        var go = w.CreateObject(name, parent?.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent(new SpriteRenderer { Image = "white" });
        return go;
    }

    public static GameObject Button(World w, string name, Vector3 at, GameObject target, string touchUp, GameObject? parent = null)
    {
        var go = Square(w, name, at, parent);
        go.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 0.2f) });
        go.AddComponent(new ZorbButton { targetObject = target, TouchUp = touchUp });
        return go;
    }

    public static void Sound(World w, string name) => w.CreateObject(name).AddComponent(new SoundSource { Clip = "click" });
}
