using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TreeToTable.Engine;

namespace TreeToTable.Headless;

/// <summary>
/// An input script: JSON lines in time order. "at" is seconds since the run started, or with "after",
/// since that scene last started. Actions: tap, press, move, drag, release, key. A target is a world
/// point [x, y], an object name (the centre of its collider, else of its sprite), or {"sends": name}:
/// the first active, enabled button whose release handler has that name. A key is "back" or one of the
/// keys a window maps to a <see cref="KeyAction"/> ("space", "tab", "left"...). Every line is checked whole
/// when the script is read, so that a wrong value is a format error naming its line, never a failure
/// in the middle of a run.
/// </summary>
public sealed class InputScript : IInputDriver
{
    private readonly List<Step> _steps;
    private int _next;
    private Drag? _drag;
    private bool _releaseNextFrame;
    private int _releaseLine;
    private readonly Dictionary<string, double> _sceneStarts = new(StringComparer.Ordinal);
    private string? _lastScene;

    private InputScript(List<Step> steps) => _steps = steps;

    private sealed record Step(int Line, double At, string? After, string Kind, JsonElement Arg, string Text);

    private sealed class Drag
    {
        public Vector2 From;
        public Vector2 To;
        public double Start;
        public double Seconds;
        public int Line;
    }

    public bool Finished => _next >= _steps.Count && _drag is null && !_releaseNextFrame;

    /// <summary>Seconds of the last step (the default length of a run).</summary>
    public double LastAt => _steps.Count == 0 ? 0 : _steps.Max(s => s.At + (s.Kind == "drag" && s.Arg.TryGetProperty("seconds", out var d) ? d.GetDouble() : 0));

    /// <summary>The most an input script file may hold: far more than any script played by hand or by a
    /// test's random player, far less than would strain memory.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads and parses a script file. Only a regular file of at most <see cref="MaxFileBytes"/> is
    /// read, and reading never waits on a pipe; anything else is a <see cref="FormatException"/> saying why.</summary>
    public static InputScript ReadFile(string path)
    {
        var read = BoundedFile.Read(path, MaxFileBytes, $"an input script's {MaxFileBytes / (1024 * 1024)} MiB");
        return read.Outcome switch
        {
            BoundedFile.Outcome.Read => Parse(BoundedFile.Text(read.Bytes!)),
            BoundedFile.Outcome.Missing => throw new FormatException("there is no such file"),
            _ => throw new FormatException(read.Why),
        };
    }

    public static InputScript Parse(string text)
    {
        var steps = new List<Step>();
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
                e = doc.RootElement.Clone();
            }
            catch (JsonException ex)
            {
                throw new FormatException($"input line {lineNo}: not JSON ({ex.Message})");
            }
            var step = ParseStep(e, lineNo, line);
            if (step.After == lastAfter && step.At + 1e-9 < last) throw new FormatException($"input line {lineNo}: steps must be in time order");
            last = step.At;
            lastAfter = step.After;
            steps.Add(step);
        }
        return new InputScript(steps);
    }

    private static readonly string[] Actions = ["tap", "press", "move", "drag", "release", "key"];

    /// <summary>The keys a script can press: the back key, and the keys a window maps to key actions.</summary>
    private static readonly Dictionary<string, KeyAction?> Keys = new(StringComparer.Ordinal)
    {
        ["back"] = null,
        ["space"] = KeyAction.Activate,
        ["enter"] = KeyAction.Activate,
        ["tab"] = KeyAction.FocusNext,
        ["shift+tab"] = KeyAction.FocusPrevious,
        ["up"] = KeyAction.Up,
        ["down"] = KeyAction.Down,
        ["left"] = KeyAction.Left,
        ["right"] = KeyAction.Right,
    };

    /// <summary>Checks a line whole, so that nothing in it can go wrong once the run has started.</summary>
    private static Step ParseStep(JsonElement e, int lineNo, string text)
    {
        FormatException Bad(string why) => new($"input line {lineNo}: {why}");
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Number)
            throw Bad("needs \"at\" (seconds)");
        if (!at.TryGetDouble(out var t) || !double.IsFinite(t) || t < 0) throw Bad("\"at\" must be a time of 0 or more");
        string? after = null;
        string? kind = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "at") continue;
            if (p.Name == "after")
            {
                if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(p.Value.GetString()))
                    throw Bad($"\"after\" names a scene, as in \"after\": \"Scene2\", not {p.Value.GetRawText()}");
                after = p.Value.GetString();
                continue;
            }
            if (Array.IndexOf(Actions, p.Name) < 0)
                throw Bad($"unknown key \"{p.Name}\" (a line has \"at\", maybe \"after\", and one of {string.Join(", ", Actions)})");
            if (kind is not null) throw Bad($"one action a line, not both {kind} and {p.Name}");
            kind = p.Name;
        }
        if (kind is null) throw Bad($"needs one of {string.Join(", ", Actions)}");
        var arg = e.GetProperty(kind);
        switch (kind)
        {
            case "tap" or "press" or "move":
                CheckTarget(arg, Bad);
                break;
            case "drag":
                if (arg.ValueKind != JsonValueKind.Object || !arg.TryGetProperty("to", out var to))
                    throw Bad("drag needs {\"to\": target, \"seconds\": s}");
                foreach (var p in arg.EnumerateObject())
                    if (p.Name is not ("to" or "seconds")) throw Bad($"drag needs {{\"to\": target, \"seconds\": s}}, not the key \"{p.Name}\"");
                CheckTarget(to, Bad);
                if (arg.TryGetProperty("seconds", out var secs)
                    && (secs.ValueKind != JsonValueKind.Number || !secs.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0))
                    throw Bad($"drag needs {{\"to\": target, \"seconds\": s}} with s a time of 0 or more, not {secs.GetRawText()}");
                break;
            case "release":
                if (arg.ValueKind != JsonValueKind.True) throw Bad($"release is written \"release\": true, not {arg.GetRawText()}");
                break;
            case "key":
                if (arg.ValueKind != JsonValueKind.String || !Keys.ContainsKey(arg.GetString()!))
                    throw Bad($"a key is one of {string.Join(", ", Keys.Keys.Select(k => $"\"{k}\""))}, not {arg.GetRawText()}");
                break;
        }
        return new Step(lineNo, t, after, kind, arg, text);
    }

    private static void CheckTarget(JsonElement target, Func<string, FormatException> bad)
    {
        const string Forms = "a point [x, y], an object's name or {\"sends\": \"handler\"}";
        switch (target.ValueKind)
        {
            case JsonValueKind.Array:
                if (target.GetArrayLength() != 2 || target.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)))
                    throw bad($"a point is two numbers [x, y], not {target.GetRawText()}");
                return;
            case JsonValueKind.String when target.GetString()!.Length > 0:
                return;
            case JsonValueKind.Object when target.TryGetProperty("sends", out var sends) && target.EnumerateObject().Count() == 1:
                if (sends.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(sends.GetString()))
                    throw bad($"\"sends\" names a handler, as in {{\"sends\": \"nextbtn\"}}, not {sends.GetRawText()}");
                return;
            default:
                throw bad($"a target is {Forms}, not {target.GetRawText()}");
        }
    }

    /// <summary>The scenes that steps wait for with "after", with the line of each.</summary>
    public IEnumerable<(int Line, string Scene)> ScenesWaitedFor() =>
        _steps.Where(s => s.After is not null).Select(s => (s.Line, s.After!));

    /// <summary>Why the script is not finished (null when it is): the first step that was never played,
    /// and what it was waiting for.</summary>
    public string? Unfinished()
    {
        if (_drag is not null) return $"the drag of input line {_drag.Line} was still going";
        if (_next < _steps.Count)
        {
            var s = _steps[_next];
            var left = _steps.Count - _next;
            var what = $"input line {s.Line} ({s.Text}) was never reached{(left > 1 ? $" (nor {left - 1} more after it)" : "")}: ";
            if (s.After is not null && !_sceneStarts.ContainsKey(s.After)) return what + $"it waits for scene \"{s.After}\", which never started";
            var due = s.After is null ? s.At : _sceneStarts[s.After] + s.At;
            return what + string.Create(CultureInfo.InvariantCulture, $"it is due at {due:0.###} s");
        }
        return _releaseNextFrame ? $"the release of the tap on input line {_releaseLine} never came" : null;
    }

    public void BeforeFrame(World world, float dt)
    {
        var now = world.Time.Now + dt;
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
            var f = _drag.Seconds <= 0 ? 1 : Math.Clamp((now - _drag.Start) / _drag.Seconds, 0, 1);
            world.Input.SetPointer(Vector2.Lerp(_drag.From, _drag.To, (float)f), true);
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
            _next++;
            if (Apply(world, s, now)) return; // one pointer change per frame
        }
    }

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
                _releaseLine = s.Line;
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
                if (Keys[s.Arg.GetString()!] is { } action) world.Input.Press(action);
                else world.Input.PressBack();
                return false;
            case "drag":
            {
                var to = Resolve(world, s, s.Arg.GetProperty("to"));
                if (to is null) return false;
                var seconds = s.Arg.TryGetProperty("seconds", out var sec) ? sec.GetDouble() : 0.5;
                _drag = new Drag { From = world.Input.PointerPosition, To = to.Value, Start = now, Seconds = seconds, Line = s.Line };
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
        if (p is not { } screen || Camera.IsOnScreen(screen)) return p;
        var w = world.MainCamera!.ScreenToWorld(screen);
        world.Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"input line {s.Line}: target {s.Arg.GetRawText()} at ({Math.Round(w.X, 3)}, {Math.Round(w.Y, 3)}) is outside the camera's view"));
        return null;
    }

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
            case JsonValueKind.Array:
                point = new Vector3(target[0].GetSingle(), target[1].GetSingle(), 0);
                break;
            case JsonValueKind.String:
            {
                var go = world.TryFind(target.GetString()!);
                if (go is null) break;
                point = PointerTargets.CentreOf(go);
                break;
            }
            case JsonValueKind.Object when target.TryGetProperty("sends", out var sends):
                point = ButtonSending(world, sends.GetString()!);
                break;
        }
        if (point is null)
        {
            world.Log.Error($"input line {s.Line}: target {target.GetRawText()} not found in scene \"{world.Scene.Name}\"");
            return null;
        }
        return cam.WorldToScreen(point.Value);
    }

    private static Vector3? ButtonSending(World world, string handler)
    {
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is Engine.Data.ISendsHandlers b && c is Behaviour beh && beh.IsLive && b.ReleaseHandler == handler)
                    return PointerTargets.CentreOf(o);
        }
        return null;
    }
}
