using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>Pointer work and frame stepping on top of <see cref="Harness"/>.</summary>
public static class HarnessInput
{
    /// <summary>One frame at 60 fps (or of the given length).</summary>
    public static Harness Step(this Harness h, float dt = Harness.Dt)
    {
        h.World.Step(dt);
        return h;
    }

    public static Harness Frames(this Harness h, int frames)
    {
        for (var i = 0; i < frames; i++) h.World.Step(Harness.Dt);
        return h;
    }

    /// <summary>Puts the pointer on a world point (through the scene's camera), held or not.</summary>
    public static void PointerAt(this Harness h, Vector3 world, bool held) =>
        h.World.Input.SetPointer(h.World.MainCamera!.WorldToScreen(world), held);

    /// <summary>Presses <paramref name="held"/> at <paramref name="press"/> and carries it, the finger down, along
    /// its goal's path (through the sweep, if it has one) at 0.08 units a frame for as long as its drag
    /// controller lasts. Returns where the finger is; it is still down.</summary>
    public static Vector3 CarryAlongGoal(this Harness h, GameObject held, Vector3 press)
    {
        Xunit.Assert.True(held.GetComponent<dg>()!.Rules.TryGetGoal(held, out var goal), $"no goal for {held.Name}");
        var shift = press - goal.Contact;
        var path = new List<Vector3> { goal.Target + shift };
        foreach (var p in goal.Sweep.Span) path.Add(p + shift);
        h.PointerAt(press, true);
        h.Step();
        var from = press;
        foreach (var to in path)
        {
            var frames = Math.Max(12, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.08f));
            for (var i = 1; i <= frames && held.HasComponent<dg>(); i++)
            {
                h.PointerAt(Vector3.Lerp(from, to, i / (float)frames), true);
                h.Step();
            }
            from = to;
        }
        return from;
    }

    /// <summary>Taps an on-screen button and waits until its press is over (or the scene has moved on).</summary>
    public static Harness Click(this Harness h, string name)
    {
        var go = h.Obj(name);
        var button = go.GetComponent<ZorbButton>();
        h.Tap(name);
        for (var i = 0; i < 60 && button is not null && !go.IsDestroyed && go.ActiveInHierarchy && button.IsHeldDown; i++)
            h.Step();
        return h;
    }

    /// <summary>Presses at <paramref name="from"/> and moves the held pointer by <paramref name="by"/> over
    /// <paramref name="frames"/> frames; with <paramref name="until"/>, stops moving as soon as it holds
    /// (waiting at most one more second) and lets go on the next frame. Returns whether it held.</summary>
    public static bool Drag(this Harness h, Vector3 from, Vector3 by, int frames = 20, Func<bool>? until = null)
    {
        h.PointerAt(from, true);
        h.Step();
        var at = from;
        var met = false;
        for (var i = 1; i <= frames && !met; i++)
        {
            at = from + by * (i / (float)frames);
            h.PointerAt(at, true);
            h.Step();
            met = until?.Invoke() == true;
        }
        for (var i = 0; i < 60 && until is not null && !met; i++)
        {
            h.Step();
            met = until();
        }
        h.PointerAt(at, false);
        h.Step();
        return met || until is null;
    }

    /// <summary>The box collider of an object, for where to press it and what it must touch.</summary>
    public static BoxCollider Box(this Harness h, string name) =>
        h.Obj(name).GetComponent<BoxCollider>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no collider");

    /// <summary>Angle about z as a signed value in (-180, 180].</summary>
    public static float SignedZ(this GameObject go)
    {
        var z = go.Transform.LocalEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    /// <summary>Shortest signed step between two reported angles.</summary>
    public static float AngleStep(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180) d -= 360;
        if (d <= -180) d += 360;
        return d;
    }
}
