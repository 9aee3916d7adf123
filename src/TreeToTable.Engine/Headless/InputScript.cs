/*
 * Turns a text script into timed steps and plays them into a world's input. Parse checks each line
 * up front and builds the step list; BeforeFrame then takes one call per frame, in which a pending
 * tap release comes first, a running drag second and due steps last. Steps run strictly in file
 * order, so one that is not yet due holds back those behind it. Targets are resolved against the
 * world only when their step runs; one that cannot be resolved is logged and its step dropped.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace TreeToTable.Engine.Headless;

/// <summary>
/// An input script: JSON lines in time order. "at" is seconds since the run started, or with "after",
/// since that scene last started. Actions: tap, press, move, drag, release, key. A target is a world
/// point [x, y], an object name (the centre of its collider, else of its sprite), or {"sends": name}:
/// the first active, enabled button whose release handler has that name.
/// </summary>
public sealed class InputScript : IInputDriver
{
    private readonly List<Step> _steps;
    private int _next;
    private Drag? _drag;
    /// <summary>
    /// Set by a tap; the next frame only lifts the pointer, so a press and its release never share
    /// a frame.
    /// </summary>
    private bool _releaseNextFrame;
    /// <summary>
    /// The latest start of each scene seen so far, in run time; steps with "after" add their own
    /// time to it.
    /// </summary>
    private readonly Dictionary<string, double> _sceneStarts = new(StringComparer.Ordinal);
    private string? _lastScene;

    private InputScript(List<Step> steps) => _steps = steps;

    private sealed record Step(int Line, double At, string? After, string Kind, JsonElement Arg);

    private sealed class Drag
    {
        public Vector2 From;
        public Vector2 To;
        public double Start;
        public double Seconds;
    }

    /// <summary>
    /// Running out of steps is not enough: a last tap still owes its release, and a last drag its
    /// remaining movement.
    /// </summary>
    public bool Finished => _next >= _steps.Count && _drag is null && !_releaseNextFrame;

    /// <summary>Seconds of the last step (the default length of a run).</summary>
    public double LastAt => _steps.Count == 0 ? 0 : _steps.Max(s => s.At + (s.Kind == "drag" && s.Arg.TryGetProperty("seconds", out var d) ? d.GetDouble() : 0));

    public static InputScript Parse(string text)
    {
        var steps = new List<Step>();
        // Counts blank and comment lines too, so the number in a message matches the line in the
        // script.
        var lineNo = 0;
        double last = 0;
        string? lastAfter = null;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith('#')) continue;
            JsonElement e;
            try
            {
                using var doc = JsonDocument.Parse(line);
                // The clone outlives the document, which is disposed at the end of this block,
                // while the step keeps its argument until it runs.
                e = doc.RootElement.Clone();
            }
            catch (JsonException ex)
            {
                throw new FormatException($"input line {lineNo}: not JSON ({ex.Message})");
            }
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Number)
                throw new FormatException($"input line {lineNo}: needs \"at\" (seconds)");
            var after = e.TryGetProperty("after", out var af) && af.ValueKind == JsonValueKind.String ? af.GetString() : null;
            var t = at.GetDouble();
            if (!double.IsFinite(t) || t < 0) throw new FormatException($"input line {lineNo}: \"at\" must be a time of 0 or more");
            // Times are compared only with the line before, and only when both count from the same
            // start: "at" 5 followed by "at" 1 with an "after" is accepted, since the scene's
            // start is unknown here.
            if (after == lastAfter && t + 1e-9 < last) throw new FormatException($"input line {lineNo}: steps must be in time order");
            last = t;
            lastAfter = after;
            string? kind = null;
            // With several actions on one line, the first in this order wins and the others are
            // ignored.
            foreach (var k in new[] { "tap", "press", "move", "drag", "release", "key" })
                if (e.TryGetProperty(k, out _)) { kind = k; break; }
            if (kind is null) throw new FormatException($"input line {lineNo}: needs one of tap, press, move, drag, release, key");
            var arg = e.GetProperty(kind);
            if (kind == "drag" && (arg.ValueKind != JsonValueKind.Object || !arg.TryGetProperty("to", out _)
                || arg.TryGetProperty("seconds", out var secs) && secs.ValueKind != JsonValueKind.Number))
                throw new FormatException($"input line {lineNo}: drag needs {{\"to\": target, \"seconds\": s}}");
            if (kind == "key" && (arg.ValueKind != JsonValueKind.String || arg.GetString() != "back")) throw new FormatException($"input line {lineNo}: the only key is \"back\"");
            steps.Add(new Step(lineNo, t, after, kind, arg));
        }
        return new InputScript(steps);
    }

    public void BeforeFrame(World world, float dt)
    {
        // The time the coming frame reaches: at 0.98 with a dt of 0.02, a step at 1 already runs.
        var now = world.Time.Now + dt;
        // A zero scene time catches a restart of the same scene, which the name alone would not
        // show. Subtracting the scene time gives the true start even if the scene is already
        // running: 12 - 0.25 = 11.75.
        if (_lastScene != world.Scene.Name || world.Time.SceneTime == 0)
        {
            _lastScene = world.Scene.Name;
            _sceneStarts[world.Scene.Name] = world.Time.Now - world.Time.SceneTime;
        }
        if (_releaseNextFrame)
        {
            world.Input.SetPointer(world.Input.PointerPosition, false);
            _releaseNextFrame = false;
            return;
        }
        if (_drag is not null)
        {
            // The share of the drag done, from 0 to 1; a duration of zero or less jumps to the end
            // in one frame and avoids the division.
            var f = _drag.Seconds <= 0 ? 1 : Math.Clamp((now - _drag.Start) / _drag.Seconds, 0, 1);
            world.Input.SetPointer(Vector2.Lerp(_drag.From, _drag.To, (float)f), true);
            // The pointer stays down at the end of a drag; lifting it takes a "release" step.
            if (f >= 1) _drag = null;
            return;
        }
        while (_next < _steps.Count)
        {
            var s = _steps[_next];
            double due;
            if (s.After is null) due = s.At;
            else if (_sceneStarts.TryGetValue(s.After, out var start)) due = start + s.At;
            else return; // waits for that scene
            if (due > now + 1e-9) return;
            // Advanced before the step is applied, so a step whose target is missing is not tried
            // again.
            _next++;
            if (Apply(world, s, now)) return; // one pointer change per frame
        }
    }

    /// <summary>
    /// Returns true when the step changed the pointer, which ends the frame's work; after false,
    /// the next due step may still run in the same frame.
    /// </summary>
    private bool Apply(World world, Step s, double now)
    {
        switch (s.Kind)
        {
            case "tap":
            {
                var p = ResolvePress(world, s);
                if (p is null) return false;
                world.Input.SetPointer(p.Value, true);
                _releaseNextFrame = true;
                return true;
            }
            case "press":
            {
                var p = ResolvePress(world, s);
                if (p is null) return false;
                world.Input.SetPointer(p.Value, true);
                return true;
            }
            case "move":
            {
                var p = Resolve(world, s);
                if (p is null) return false;
                world.Input.SetPointerPosition(p.Value);
                return true;
            }
            case "release":
                world.Input.SetPointer(world.Input.PointerPosition, false);
                return true;
            case "key":
                world.Input.PressBack();
                return false;
            case "drag":
            {
                var to = Resolve(world, s, s.Arg.GetProperty("to"));
                if (to is null) return false;
                var seconds = s.Arg.TryGetProperty("seconds", out var sec) ? sec.GetDouble() : 0.5;
                // Starts from wherever the pointer is now. This frame only presses there; movement
                // begins with the next call of BeforeFrame.
                _drag = new Drag { From = world.Input.PointerPosition, To = to.Value, Start = now, Seconds = seconds };
                world.Input.SetPointer(world.Input.PointerPosition, true);
                return true;
            }
        }
        return false;
    }

    private static Vector2? Resolve(World world, Step s) => Resolve(world, s, s.Arg);

    /// <summary>Where a tap or press goes: like any target, but only inside the picture, as a finger can
    /// touch only what the screen shows.</summary>
    private static Vector2? ResolvePress(World world, Step s)
    {
        var p = Resolve(world, s);
        // Passes on null, already logged by Resolve; a point on screen also proves that a main
        // camera exists, which the lines below rely on.
        if (p is not { } screen || Camera.IsOnScreen(screen)) return p;
        var w = world.MainCamera!.ScreenToWorld(screen);
        world.Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"input line {s.Line}: target {s.Arg.GetRawText()} at ({Math.Round(w.X, 3)}, {Math.Round(w.Y, 3)}) is outside the camera's view"));
        return null;
    }

    /// <summary>
    /// Finds a world point for the target and converts it to screen coordinates. An unknown name,
    /// an unanswered handler or an unsuitable JSON kind leaves the point null, and all end in the
    /// same logged error.
    /// </summary>
    private static Vector2? Resolve(World world, Step s, JsonElement target)
    {
        var cam = world.MainCamera;
        if (cam is null)
        {
            world.Log.Error($"input line {s.Line}: no camera in scene \"{world.Scene.Name}\"");
            return null;
        }
        Vector3? point = null;
        switch (target.ValueKind)
        {
            case JsonValueKind.Array when target.GetArrayLength() >= 2:
                point = new Vector3(target[0].GetSingle(), target[1].GetSingle(), 0);
                break;
            case JsonValueKind.String:
            {
                var go = world.TryFind(target.GetString()!);
                if (go is null) break;
                point = CentreOf(go);
                break;
            }
            case JsonValueKind.Object when target.TryGetProperty("sends", out var sends):
                point = ButtonSending(world, sends.GetString() ?? "");
                break;
        }
        if (point is null)
        {
            world.Log.Error($"input line {s.Line}: target {target.GetRawText()} not found in scene \"{world.Scene.Name}\"");
            return null;
        }
        return cam.WorldToScreen(point.Value);
    }

    /// <summary>The centre of an object's collider, else of its sprite, else its position.</summary>
    public static Vector3 CentreOf(GameObject go)
    {
        var col = go.GetComponent<BoxCollider>();
        if (col is not null) return col.WorldCenter;
        var sprite = go.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            var (min, max) = sprite.WorldBounds();
            // The middle of the bounds: corners (1, 2) and (3, 6) give (2, 4, 0).
            return new Vector3((min + max) / 2, 0);
        }
        return go.Transform.Position;
    }

    /// <summary>
    /// Searches in the order of the world's objects, so when several live buttons send the same
    /// handler, the first one listed is pressed.
    /// </summary>
    private static Vector3? ButtonSending(World world, string handler)
    {
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is Data.ISendsHandlers b && c is Behaviour beh && beh.IsLive && b.ReleaseHandler == handler)
                    return CentreOf(o);
        }
        return null;
    }
}
