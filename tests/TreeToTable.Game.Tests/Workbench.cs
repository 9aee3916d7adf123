using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene7;

namespace TreeToTable.Game.Tests;

/// <summary>
/// A small workbench built in code, with the real workbench controller: the pieces and the tools ride on
/// the tray, the silhouettes lie on the bench in a row, the spots of the tools lie in a row low on the
/// bench (the screwdriver's spots are the last four silhouettes, as on the real bench), each with its
/// marker as its first child. A tool is carried high over the bench and let down onto its spot, so that it
/// never brushes another spot on its way.
/// </summary>
internal sealed class Workbench
{
    public const string HammerSpot = "nail";
    public const float SpotY = -2.5f;
    /// <summary>The height at which a tool is carried across the bench.</summary>
    public const float CarryY = 3.2f;
    public const int PieceOrder = 12;
    /// <summary>Where each piece waits on the tray, in the tray's space; z shows that a release restores it.</summary>
    public static readonly Vector3 OnTray = new(2, -1, -0.5f);
    public static readonly Vector3 TableAt = new(3.8f, -0.6f, 0);

    /// <summary>The spots' places on the bench (world = local: they are top-level objects).</summary>
    public static readonly IReadOnlyDictionary<string, float> SpotX = new Dictionary<string, float>
    {
        [HammerSpot] = -6, ["drill1"] = -4.5f, ["drill2"] = -3, ["hint11"] = 3, ["hint12"] = 4.5f, ["hint13"] = 6, ["hint14"] = 7.5f,
    };

    /// <summary>The marker of each spot that has one as its first child.</summary>
    public static readonly IReadOnlyDictionary<string, string> MarkerOf = new Dictionary<string, string>
    {
        ["drill1"] = "arr2", ["drill2"] = "arr3", ["hint11"] = "arr4", ["hint12"] = "arr5", ["hint13"] = "arr6", ["hint14"] = "arr7",
    };

    private Vector3 _pointer;

    public Harness H { get; } = new();
    public Timeline T { get; }

    public Workbench()
    {
        T = new Timeline(H);
        Enter();
    }

    /// <summary>Loads the bench (again) in the same run, and runs its first frame.</summary>
    public void Enter()
    {
        H.World.LoadBuilt("Scene7", Build, 6);
        H.Step();
    }

    public GameObject this[string name] => H.Obj(name);

    public GameState State => GameState.Of(H.World);

    public int Step => State.counter;

    public float Alpha(string name) => this[name].GetComponent<SpriteRenderer>()!.Color.A;

    public int Order(string name) => this[name].GetComponent<SpriteRenderer>()!.SortingOrder;

    public int Played(string sound) => T.Sounds(sound).Count();

    public int Calls(string handler) => T.Calls(handler).Count();

    public bool Offered(string name) => H.Offered(name);

    public void WaitOffered(string name, double limit = 8) => H.RunUntil(_ => Offered(name), limit);

    /// <summary>Presses the object at the middle of its grab area and holds it for a frame.</summary>
    public void Press(string name)
    {
        _pointer = H.Box(name).WorldCenter;
        H.PointerAt(_pointer, true);
        H.Step();
    }

    /// <summary>Moves the held pointer to a world point in a straight line over that many frames, pointing
    /// through the camera of each frame (the camera may be gliding meanwhile).</summary>
    public void MoveTo(Vector3 to, int frames = 24)
    {
        var from = _pointer;
        for (var i = 1; i <= frames; i++)
        {
            _pointer = Vector3.Lerp(from, to, i / (float)frames);
            H.PointerAt(_pointer, true);
            H.Step();
        }
    }

    public void Release()
    {
        H.PointerAt(_pointer, false);
        H.Step();
    }

    /// <summary>Carries a piece so that its own position arrives at the point (plus an offset), and lets go.</summary>
    public void CarryPiece(string name, Vector3 to, Vector3 off = default)
    {
        Press(name);
        var grab = _pointer - this[name].Transform.Position;
        // An offset place is come at from beyond it, so that the way there does not pass the silhouette.
        if (off != default) MoveTo(to + 4 * off + grab);
        MoveTo(to + off + grab);
        Release();
    }

    /// <summary>Carries a tool high over the bench and lets it down so that its grab area's middle comes onto
    /// the spot's, then lets go.</summary>
    public void CarryTool(string tool, string spot)
    {
        Press(tool);
        var x = SpotX[spot];
        MoveTo(_pointer with { Y = CarryY }, 12);
        MoveTo(new Vector3(x, CarryY, 0));
        MoveTo(new Vector3(x, SpotY, 0), 12);
        Release();
    }

    /// <summary>Plays every step before that one (pieces onto their silhouettes, the hammer and the drill onto
    /// their spots) and waits until the step's object is offered.</summary>
    public Workbench PlayTo(int step)
    {
        for (var n = 1; n < step; n++)
        {
            var item = s7.ItemOf(n);
            WaitOffered(item);
            if (n <= s7.Pieces) CarryPiece(item, this["hint" + n].Transform.Position);
            else if (n == s7.HammerStep) CarryTool(item, HammerSpot);
            else
            {
                CarryTool(item, "drill1");
                WaitOffered(item);
                CarryTool(item, "drill2");
            }
            H.RunUntil(_ => Step > n, 12);
        }
        WaitOffered(s7.ItemOf(step));
        return this;
    }

    private static GameObject Sprite(World w, string name, Transform? parent, Vector3 at, float alpha = 0, int order = 5)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent(new SpriteRenderer { Image = "white", Color = new Color4(1, 1, 1, alpha), SortingOrder = order });
        return go;
    }

    private static void Build(World w)
    {
        w.CreateObject("ZorbCamera").AddComponent(new Camera()).Transform.LocalPosition = new Vector3(s7.CameraLeft.X, 0, 0);
        foreach (var n in new[] { "hammersound", "drillsound", "task4", "task5" }.Concat(Enumerable.Range(1, 14).Select(i => "random" + i)))
            w.CreateObject(n).AddComponent(new SoundSource { Clip = "click" });
        w.CreateObject("spray").AddComponent(new SoundSource { Clip = "click", Loop = true });
        w.CreateObject("glowpar").AddComponent(new ParticleEmitter { Looping = true, Rate = 20 });
        w.CreateObject("newparend").AddComponent(new ParticleEmitter());
        foreach (var n in new[] { "Arrow1", "Arrow2", "arr1", "obj" })
            Sprite(w, n, null, new Vector3(0, 3, 0));
        Sprite(w, "maintable", null, TableAt);
        w.CreateObject("next").Transform.LocalPosition = new Vector3(20, 0, 0);

        var root = w.CreateObject("Scene7");
        var tray = w.CreateObject("mainpart", root.Transform);
        tray.Transform.LocalPosition = s7.TrayStart;
        for (var i = 1; i <= s7.Pieces; i++)
        {
            var piece = Sprite(w, "item" + i, tray.Transform, OnTray, order: PieceOrder);
            piece.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 1) });
            var at = i <= 10 ? new Vector3(-9 + 1.2f * (i - 1), 1, 0) : new Vector3(SpotX["hint" + i], SpotY, 0);
            Sprite(w, "hint" + i, null, at);
        }
        for (var i = 15; i <= 17; i++)
        {
            var tool = Sprite(w, "item" + i, tray.Transform, new Vector3(2, -1, 0), order: PieceOrder);
            tool.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            tool.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 1) });
            tool.AddComponent<CollisionScript2>();
        }
        foreach (var (spot, x) in SpotX)
        {
            var go = w.TryFind(spot) ?? Sprite(w, spot, null, new Vector3(x, SpotY, 0));
            go.Tag = spot == HammerSpot ? "tool1" : spot.StartsWith("drill", StringComparison.Ordinal) ? "tool3" : "tool2"; // the workbench's spot tags
            go.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 1), IsTrigger = true });
            if (MarkerOf.TryGetValue(spot, out var marker)) Sprite(w, marker, go.Transform, new Vector3(0, 1, 0), alpha: 1).AddComponent<DownArrowEffect>();
        }
        var can = Sprite(w, "paint", root.Transform, new Vector3(12, -1, 0), alpha: 1);
        can.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.8f, 1) });
        root.AddComponent<s7>();
    }
}
