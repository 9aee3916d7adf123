using System.Globalization;
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Headless;
using TreeToTable.Game;

namespace TreeToTable.Monkey;

/// <summary>
/// A seeded random player. It taps, presses, holds, drags, lets go and presses the back key at random
/// moments, at random points inside the picture and (with a held or hovering pointer) outside it, and
/// leans toward what is live on screen (buttons, things to carry, their goals) so that sessions get
/// somewhere. Every step it takes is written down as a line of an input script and played through the
/// engine's own script player, so the lines it writes are exactly what it did: played back with the
/// same seed, they play the same game.
/// </summary>
public sealed class MonkeyPlayer : IInputDriver
{
    private readonly Random _rng;
    private readonly List<string> _lines = [];
    private readonly Queue<Planned> _plan = new();
    private readonly List<BoxCollider> _live = new(64);
    private readonly List<BoxCollider> _touchable = new(32);
    private readonly List<IDragController> _drags = new(8);
    private InputScript? _playing;
    private int _wait;
    private double _previousNow = double.NegativeInfinity;

    /// <summary>What to do next: wait some frames, or take a step made when its turn comes (objects move
    /// meanwhile); a step made as null is skipped.</summary>
    private readonly record struct Planned(int Wait, Func<World, Camera, (ScriptStep Step, string? Note)?>? Make);

    public MonkeyPlayer(int seed)
    {
        _rng = new Random((int)(SessionPlan.Mix((ulong)(uint)seed ^ 0xA5A5_5A5Aul) & int.MaxValue));
        // Some sessions mostly fool about, others mostly do what the scene asks and so get further.
        Purpose = 0.1 + _rng.NextDouble() * 0.7;
    }

    /// <summary>How often, when the scene offers it, the monkey does the next thing the story wants (carries
    /// the offered thing to its goal, taps the button that moves the story on) rather than something random.</summary>
    public double Purpose { get; }

    /// <summary>The monkey never stops by itself; the session's clock does.</summary>
    public bool Finished => false;

    /// <summary>The input script so far: a JSON line per step, with comments saying what each aimed at.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Steps taken so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Adds a comment line to the script (the session notes its stalls there).</summary>
    public void Comment(string text) => _lines.Add("// " + text);

    public void BeforeFrame(World world, float dt)
    {
        ArgumentNullException.ThrowIfNull(world);
        var now = world.Time.Now + dt;
        var previous = _previousNow;
        _previousNow = now;
        if (_playing is not null)
        {
            _playing.BeforeFrame(world, dt);
            if (_playing.Finished) _playing = null;
            return;
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        // A step written for this frame must not already have been due in the last one.
        if (now <= previous + 1e-6 || world.MainCamera is not { } cam) return;
        if (_plan.Count == 0) PlanGesture(world);
        while (_plan.TryDequeue(out var next))
        {
            if (next.Make is null)
            {
                _wait = next.Wait - 1;
                return;
            }
            if (next.Make(world, cam) is not { } made) continue;
            Play(world, dt, now, previous, made.Step, made.Note);
            return;
        }
    }

    private void Play(World world, float dt, double now, double previous, ScriptStep step, string? note)
    {
        // A short time that still falls in this frame and in no earlier one.
        var at = Math.Floor(now * 10000) / 10000;
        if (at <= previous + 1e-9) at = now;
        if (note is not null)
            _lines.Add(string.Create(CultureInfo.InvariantCulture, $"// frame {world.Time.Frame + 1}, {world.Scene.Name}: {note}"));
        var line = step.ToLine(at);
        _lines.Add(line);
        Steps++;
        _playing = InputScript.Parse(line);
        _playing.BeforeFrame(world, dt);
        if (_playing.Finished) _playing = null;
    }

    // ---- gestures -------------------------------------------------------------------------------

    private void PlanGesture(World world)
    {
        Wait(Gap());
        if (_rng.NextDouble() < Purpose && !world.Input.PointerHeld)
        {
            if (GoalDrag(world) is { } goal)
            {
                PlanGoalDrag(goal);
                return;
            }
            if (StoryButton(world) is { } button)
            {
                // Now and then a child hammers it.
                var taps = _rng.NextDouble() < 0.15 ? _rng.Next(2, 5) : 1;
                for (var i = 0; i < taps; i++)
                {
                    if (i > 0) Wait(_rng.Next(1, 4));
                    Step((_, c) => OnPicture(c, button.At) ? (ScriptStep.Tap(button.At), $"tap \"{button.Name}\"") : null);
                }
                return;
            }
        }
        var r = _rng.NextDouble() * 100;
        if (r < 40) Step(Tap);
        else if (r < 46) PlanRapidTaps();
        else if (r < 56) PlanHold();
        else if (r < 82) PlanDrag(skipPress: _rng.NextDouble() < 0.1);
        else if (r < 88) Step((_, c) => (ScriptStep.Move(Anywhere(c)), null));
        else if (r < 91) Step((_, _) => (ScriptStep.Release, null));
        else if (r < 95) Step((_, _) => (ScriptStep.Back, "the back key"));
        else Wait(_rng.Next(60, 300));
    }

    private void Wait(int frames)
    {
        if (frames > 0) _plan.Enqueue(new Planned(frames, null));
    }

    private void Step(Func<World, Camera, (ScriptStep, string?)?> make) => _plan.Enqueue(new Planned(0, make));

    /// <summary>Frames before the next gesture: mostly short, now and then long enough for a scene to move on.</summary>
    private int Gap()
    {
        var r = _rng.NextDouble();
        return r < 0.5 ? _rng.Next(0, 6) : r < 0.9 ? _rng.Next(6, 40) : _rng.Next(40, 180);
    }

    private void PlanRapidTaps()
    {
        Vector2? at = null;
        string? note = null;
        var n = _rng.Next(2, 6);
        for (var i = 0; i < n; i++)
        {
            if (i > 0) Wait(_rng.Next(0, 4));
            Step((w, c) =>
            {
                if (at is null)
                {
                    var (p, what) = PressTarget(w, c);
                    at = p;
                    note = what is null ? "quick taps" : $"quick taps on {what}";
                    return (ScriptStep.Tap(p), note);
                }
                return OnPicture(c, at.Value) ? (ScriptStep.Tap(at.Value), null) : null;
            });
        }
    }

    private void PlanHold()
    {
        Step((w, c) => PressStep(w, c));
        Wait(_rng.Next(2, 90));
        for (var i = _rng.Next(0, 3); i > 0; i--)
        {
            Step((_, c) => (ScriptStep.Move(_rng.NextDouble() < 0.5 ? Anywhere(c) : OnPicture(c)), null));
            Wait(_rng.Next(1, 30));
        }
        if (_rng.NextDouble() < 0.15)
        {
            Step((_, _) => (ScriptStep.Back, "the back key while holding"));
            Wait(_rng.Next(1, 20));
        }
        Step((_, _) => (ScriptStep.Release, null));
    }

    private void PlanDrag(bool skipPress)
    {
        if (!skipPress) Step((w, c) => PressStep(w, c));
        Wait(_rng.Next(0, 10));
        Step((w, c) =>
        {
            var (to, what) = DragTarget(w, c);
            return (ScriptStep.DragTo(to, DragSeconds()), what is null ? null : $"drag to {what}");
        });
        Wait(_rng.Next(0, 25));
        if (_rng.NextDouble() < 0.85) Step((_, _) => (ScriptStep.Release, null));
    }

    /// <summary>Takes a thing to carry by its grip and brings it to where the scene wants it, give or take.</summary>
    private void PlanGoalDrag((IDragController Drag, Vector2 From) goal)
    {
        var name = goal.Drag.GameObject.Name;
        Step((_, c) => OnPicture(c, goal.From) ? (ScriptStep.Press(goal.From), $"pick up \"{name}\"") : null);
        Wait(_rng.Next(1, 8));
        var jitter = _rng.NextDouble() < 0.7 ? Vector2.Zero : new Vector2(Spread(0.4f), Spread(0.4f));
        Step((w, c) =>
        {
            if (!goal.Drag.IsLive || !goal.Drag.IsHeld || TriggerGoals.Grip(goal.Drag.GameObject) is null
                || !goal.Drag.Rules.TryGetGoal(goal.Drag.GameObject, out var g))
                return (ScriptStep.DragTo(OnPicture(c), DragSeconds()), null);
            var pointer = c.ScreenToWorld(w.Input.PointerPosition);
            var to = Round(pointer + (g.Target - g.Contact)) + jitter;
            return (ScriptStep.DragTo(Round(to), _rng.NextDouble() * 0.9 + 0.3), $"carry \"{name}\" to its goal");
        });
        Wait(_rng.Next(2, 40));
        Step((_, _) => (ScriptStep.Release, null));
    }

    private (ScriptStep, string?)? PressStep(World w, Camera c)
    {
        var (p, what) = PressTarget(w, c);
        return (ScriptStep.Press(p), what is null ? null : $"press {what}");
    }

    private (ScriptStep, string?)? Tap(World w, Camera c)
    {
        var (p, what) = PressTarget(w, c);
        return (ScriptStep.Tap(p), what is null ? null : $"tap {what}");
    }

    private double DragSeconds() => _rng.NextDouble() < 0.2 ? 0 : _rng.NextDouble() * 1.2 + 0.05;

    private float Spread(float size) => (float)((_rng.NextDouble() * 2 - 1) * size);

    // ---- where ----------------------------------------------------------------------------------

    /// <summary>Where a finger goes down: mostly on something that answers a press, sometimes on any
    /// collider, else anywhere in the picture.</summary>
    private (Vector2 Point, string? What) PressTarget(World w, Camera c)
    {
        Colliders(w, c);
        var r = _rng.NextDouble();
        var pool = r < 0.55 && _touchable.Count > 0 ? _touchable : r < 0.7 && _live.Count > 0 ? _live : null;
        if (pool is null) return (OnPicture(c), null);
        var box = pool[_rng.Next(pool.Count)];
        var what = $"\"{box.GameObject.Name}\"";
        var p = _rng.NextDouble() < 0.6 ? Round(box.WorldCenter) : Inside(box);
        if (OnPicture(c, p)) return (p, what);
        // Rounding or a box cut by the picture's edge can put the point just outside.
        p = Round(box.WorldCenter);
        return OnPicture(c, p) ? (p, what) : (OnPicture(c), null);
    }

    /// <summary>Where a held finger goes: a collider (a target, a trigger), or anywhere, in the picture or past its edge.</summary>
    private (Vector2 Point, string? What) DragTarget(World w, Camera c)
    {
        var r = _rng.NextDouble();
        if (r < 0.35)
        {
            Colliders(w, c, includeOffScreen: true);
            if (_live.Count > 0)
            {
                var box = _live[_rng.Next(_live.Count)];
                return (Round(box.WorldCenter), $"\"{box.GameObject.Name}\"");
            }
        }
        if (r < 0.65) return (OnPicture(c), null);
        if (r < 0.85) return (Anywhere(c), null);
        return (OffPicture(c), "past the picture's edge");
    }

    /// <summary>A thing the scene offers to carry now, and where to take it up.</summary>
    private (IDragController Drag, Vector2 From)? GoalDrag(World w)
    {
        _drags.Clear();
        w.FindBehaviours(_drags);
        foreach (var drag in _drags)
        {
            if (!drag.IsLive || !drag.HasStarted || drag.IsHeld) continue;
            var grip = TriggerGoals.Grip(drag.GameObject);
            if (grip is null || !drag.Rules.TryGetGoal(drag.GameObject, out _)) continue;
            return (drag, Round(grip.WorldCenter));
        }
        return null;
    }

    /// <summary>A live button on screen that moves the story on, as the scene's rules tell.</summary>
    private static (string Name, Vector2 At)? StoryButton(World w)
    {
        var cam = w.MainCamera;
        if (cam is null) return null;
        var rules = SceneRules.Of(w);
        foreach (var o in w.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<ZorbButton>() is not { IsLive: true, HasStarted: true, IsHeldDown: false } b || !rules.IsStoryTap(b)) continue;
            var at = Round(PointerTargets.CentreOf(o));
            if (OnPicture(cam, at)) return (o.Name, at);
        }
        return null;
    }

    private void Colliders(World w, Camera c, bool includeOffScreen = false)
    {
        _live.Clear();
        _touchable.Clear();
        foreach (var box in w.AllColliders)
        {
            if (!box.IsLive || box.GameObject.IsDestroyed) continue;
            if (!includeOffScreen && !Camera.IsOnScreen(c.WorldToScreen(box.WorldCenter))) continue;
            _live.Add(box);
            if (AnswersPress(box.GameObject)) _touchable.Add(box);
        }
    }

    private static bool AnswersPress(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
                if (comp is IPointerHandler && comp is Behaviour { IsLive: true, HasStarted: true }) return true;
        return false;
    }

    private Vector2 Inside(BoxCollider box)
    {
        var (min, max) = box.WorldBounds();
        return Round(new Vector3(min.X + (float)_rng.NextDouble() * (max.X - min.X), min.Y + (float)_rng.NextDouble() * (max.Y - min.Y), 0));
    }

    /// <summary>A point of the picture (a finger can press there).</summary>
    private Vector2 OnPicture(Camera c)
    {
        for (var i = 0; i < 4; i++)
        {
            var p = Round(c.ScreenToWorld(new Vector2(1 + (float)_rng.NextDouble() * 1278, 1 + (float)_rng.NextDouble() * 718)));
            if (OnPicture(c, p)) return p;
        }
        return Round(c.Transform.Position);
    }

    /// <summary>Anywhere, up to a few hundred points past the picture's edges.</summary>
    private Vector2 Anywhere(Camera c) =>
        Round(c.ScreenToWorld(new Vector2(-300 + (float)_rng.NextDouble() * 1880, -300 + (float)_rng.NextDouble() * 1320)));

    /// <summary>A point past one of the picture's edges.</summary>
    private Vector2 OffPicture(Camera c)
    {
        var along = (float)_rng.NextDouble();
        var out_ = 5 + (float)_rng.NextDouble() * 250;
        var screen = _rng.Next(4) switch
        {
            0 => new Vector2(-out_, along * 720),
            1 => new Vector2(1280 + out_, along * 720),
            2 => new Vector2(along * 1280, -out_),
            _ => new Vector2(along * 1280, 720 + out_),
        };
        return Round(c.ScreenToWorld(screen));
    }

    private static bool OnPicture(Camera c, Vector2 p) => Camera.IsOnScreen(c.WorldToScreen(new Vector3(p, 0)));

    /// <summary>World points to a thousandth of a unit (a tenth of a screen point), so the script reads well
    /// and reads back as the same number.</summary>
    private static Vector2 Round(Vector3 w) => new((float)Math.Round(w.X, 3), (float)Math.Round(w.Y, 3));

    private static Vector2 Round(Vector2 w) => new((float)Math.Round(w.X, 3), (float)Math.Round(w.Y, 3));
}
