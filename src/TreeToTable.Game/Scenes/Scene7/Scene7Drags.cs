using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Scenes.Scene7;

/// <summary>
/// The workbench's drags. A piece ("item" i) half-shows its silhouette ("hint" i), pulsing, while held, and
/// is taken when it comes within 0.7 of it on both axes: the piece vanishes, the silhouette becomes the
/// piece in place, and the workbench is told. A tool shows the arrows to its spots while held; the spots
/// themselves take it (<see cref="CollisionScript2"/>). The spray can shows the arrow over the table, sprays
/// and hisses while held, and colours the table ("maintable") a little more on at most every second frame
/// that it moves over it; once the table is fully coloured the can is taken. "Arrow2" shows whenever
/// anything is held; a release hides it and stops every silhouette's pulse.
/// </summary>
public sealed class Scene7Drags : ItemDragRules
{
    public const string SprayCan = "paint";
    public const string Table = "maintable";
    /// <summary>How near a piece must come to its silhouette, on each axis.</summary>
    public const float PlaceReach = 0.7f;
    /// <summary>Where the spray can colours the table.</summary>
    public static readonly DropZone PaintZone = new(0.36f, 7.22f, -2.8f, 1.48f);
    /// <summary>How much more opaque the table becomes with each spray step.</summary>
    public const float PaintStep = 0.01f;

    /// <summary>The path the spray can's demo sweeps after reaching the table's top left: to and fro in
    /// rows down over the whole table, long enough for the whole painting from a bare table.</summary>
    public static readonly Vector3[] SweepPath = MakeSweep();

    // The names, made once: the tests run on every frame of a drag.
    private static readonly string[] Items = [.. Enumerable.Range(1, s7.Pieces).Select(i => "item" + SceneKit.Num(i))];
    private static readonly string[] Hints = [.. Enumerable.Range(1, s7.Pieces).Select(i => "hint" + SceneKit.Num(i))];

    /// <summary>Each tool's arrows to its spots.</summary>
    private static readonly (string Tool, string[] Arrows)[] ToolArrows =
    [
        (CollisionScript2.Hammer, ["arr1"]),
        (CollisionScript2.Drill, ["arr2", "arr3"]),
        (CollisionScript2.Screwdriver, ["arr4", "arr5", "arr6", "arr7"]),
    ];

    protected override void Press(dg drag, SceneKit k)
    {
        var name = drag.Name;
        for (var i = 0; i < Items.Length; i++)
        {
            if (name == Items[i])
            {
                var hint = k.Find(Hints[i]);
                SceneKit.SetAlpha(hint, 0.5f);
                if (!hint.HasComponent<ScaleBtnEffect>()) SceneKit.Attach<ScaleBtnEffect>(hint);
                k.Tweens.Resume(hint);
            }
            k.SetAlpha("Arrow2", 1);
        }
        ShowToolArrows(k, name, 1);
        if (name != SprayCan) return;
        k.SetAlpha("Arrow1", 1);
        k.PlayParticles("glowpar");
        var hiss = SceneKit.Need<SoundSource>(k.Find("spray"));
        if (!hiss.IsPlaying) hiss.Play();
    }

    protected override void Drag(dg drag, SceneKit k)
    {
        var name = drag.Name;
        if (name == SprayCan && PaintZone.Contains(drag.Transform.Position) && drag.TryTakeStep()) Spray(drag, k);
        for (var i = 0; i < Items.Length; i++)
        {
            if (name != Items[i]) continue;
            var piece = k.Find(Items[i]);
            var hint = k.Find(Hints[i]);
            if (DropZone.Around(hint.Transform.Position, PlaceReach).Contains(piece.Transform.Position)) Place(drag, k, piece, hint);
        }
    }

    protected override void Release(dg drag, SceneKit k)
    {
        var name = drag.Name;
        for (var i = 0; i < Items.Length; i++)
        {
            if (name == Items[i]) k.SetAlpha(Hints[i], 0);
            var hint = k.Find(Hints[i]);
            k.Tweens.Stop(hint);
            SceneKit.Remove<ScaleBtnEffect>(hint);
            k.SetAlpha("Arrow2", 0);
        }
        ShowToolArrows(k, name, 0);
        if (name != SprayCan) return;
        k.SetAlpha("Arrow1", 0);
        k.StopParticles("glowpar");
        StopHiss(k);
    }

    public override bool TryGetGoal(GameObject held, out DragGoal goal)
    {
        var world = held.World;
        var piece = Numbered.Of(held.Name, "item", s7.Pieces);
        if (piece > 0 && world.TryFind(Hints[piece - 1]) is { } place)
        {
            goal = Onto(held, place);
            return true;
        }
        if (held.Name == SprayCan)
        {
            goal = new DragGoal(held.Transform.Position, SweepPath[0]) { Sweep = SweepPath.AsMemory(1) };
            return true;
        }
        if (CollisionScript2.SpotTagOf(held.Name) is { } tag && NextSpot(world, held, tag) is { } spot)
        {
            var grip = held.GetComponent<BoxCollider>();
            goal = new DragGoal(grip?.WorldCenter ?? held.Transform.Position, spot.WorldCenter);
            return true;
        }
        goal = default;
        return false;
    }

    /// <summary>The first spot of that tag not used yet: a used spot has lost its collider.</summary>
    public static BoxCollider? NextSpot(World world, GameObject tool, string tag)
    {
        foreach (var c in world.AllColliders)
            if (c.IsLive && c.GameObject != tool && c.GameObject.Tag == tag) return c;
        return null;
    }

    /// <summary>One spray step: the table a little more coloured, or, once it is fully coloured, the can taken.</summary>
    private static void Spray(dg drag, SceneKit k)
    {
        var table = SceneKit.Need<SpriteRenderer>(k.Find(Table));
        var a = table.Color.A;
        if (a <= 1)
        {
            table.Color = new Color4(1, 1, 1, a + PaintStep);
            return;
        }
        k.SetAlpha("Arrow1", 0);
        drag.Place();
        StopHiss(k);
        Tell<s7>(k, "Scene7", nameof(s7.shinetoolout));
    }

    private static void Place(dg drag, SceneKit k, GameObject piece, GameObject hint)
    {
        SceneKit.SetAlpha(piece, 0);
        SceneKit.SetAlpha(hint, 1);
        drag.Place();
        k.SetAlpha("Arrow2", 0);
        k.Tweens.Stop(hint);
        SceneKit.Remove<ScaleBtnEffect>(hint);
        hint.Transform.LocalScale = new Vector3(1, 1, 0);
        if (k.State.counter < s7.HammerStep) Tell<s7>(k, "Scene7", nameof(s7.nexttime));
    }

    private static void ShowToolArrows(SceneKit k, string name, float alpha)
    {
        foreach (var (tool, arrows) in ToolArrows)
        {
            if (tool != name) continue;
            foreach (var arrow in arrows) k.SetAlpha(arrow, alpha);
        }
    }

    private static void StopHiss(SceneKit k)
    {
        var hiss = SceneKit.Need<SoundSource>(k.Find("spray"));
        if (hiss.IsPlaying) hiss.Stop();
    }

    private static Vector3[] MakeSweep()
    {
        // Rows a little inside the zone, so that a can carried along them never leaves it, over the part of
        // the zone that the table fills (the table ends short of the "next" button's landing on the right),
        // and high enough that the can's body, which hangs below its nozzle, stays in the picture.
        float left = PaintZone.MinX + 0.6f, right = PaintZone.MaxX - 1.3f;
        float top = PaintZone.MaxY - 0.5f, bottom = PaintZone.MinY + 0.9f;
        const int Rows = 4;
        var path = new List<Vector3>(2 * Rows);
        for (var r = 0; r < Rows; r++)
        {
            var y = top + (bottom - top) * r / (Rows - 1);
            var (from, to) = r % 2 == 0 ? (left, right) : (right, left);
            path.Add(new Vector3(from, y, 0));
            path.Add(new Vector3(to, y, 0));
        }
        return [.. path];
    }
}
