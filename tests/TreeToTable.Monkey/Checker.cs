using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using TreeToTable.Engine;
using TreeToTable.Game;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Monkey;

/// <summary>
/// What must hold after every frame of any session: no exception out of a frame, no error line, at most one
/// truck and one music object, object and tween counts within <see cref="Limits"/>, finite transforms, no
/// ad before consent is stored, and the settings file on disk saying what the store holds. The first rule
/// broken is kept; later ones are not looked for.
/// </summary>
public sealed partial class Checker
{
    private readonly Limits _limits;
    private readonly Func<World, string?>? _planted;
    private World? _world;
    private FileStore? _store;
    private Dictionary<string, int> _verified = new(StringComparer.Ordinal);
    private (bool Exists, long Length, DateTime Written) _fileSeen;
    private bool _fileChecked;
    private int _sceneGeneration = -1;
    private int _objectsAtStart;

    public Checker(Limits? limits = null, Func<World, string?>? planted = null)
    {
        _limits = limits ?? Limits.Default;
        _planted = planted;
    }

    public Failure? Failure { get; private set; }

    /// <summary>The most objects and running tweens seen in each scene (where <see cref="Limits"/> come from).</summary>
    public Dictionary<string, (int Objects, int Tweens)> Peaks { get; } = new(StringComparer.Ordinal);

    /// <summary>The scene of the list that the story asked for and this build has no file for yet (the
    /// "next" of the last scene with a file): the end of this build, not a fault. The game stays in its
    /// scene then, in a state the full game never reaches, so a session ends there.</summary>
    public string? EndOfBuild { get; private set; }

    /// <summary>Nothing more to check: a rule broke or the story reached the end of this build.</summary>
    public bool Done => Failure is not null || EndOfBuild is not null;

    /// <summary>The session's data folder, named so in failures.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Scenes of the list without a file; asking for one is the end of this build.</summary>
    public IReadOnlySet<string> MissingScenes { get; init; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Watches that world from now on: its events and, after each frame, its state.</summary>
    public void Attach(World world, FileStore store)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _store = store;
        var previous = world.Events.Listener;
        world.Events.Listener = e =>
        {
            previous?.Invoke(e);
            OnEvent(e);
        };
    }

    private void OnEvent(in EngineEvent e)
    {
        if (e is { Type: "log", Action: "error" })
        {
            if (EndOfBuildScene(e.Text ?? "") is { } scene) EndOfBuild ??= scene;
            else Fail(FailureKinds.EngineError, e.Text ?? "");
        }
        // A request the engine refused ("not initialised") shows nothing; one it let through must wait for consent.
        else if (e is { Type: "ad", Action: "initialise" or "showBanner" or "showInterstitial", Text: null } && !ConsentStored())
            Fail(FailureKinds.AdBeforeConsent, $"the game asked for {e.Action} before consent was stored");
    }

    /// <summary>A call that reached the ad service itself.</summary>
    public void OnAdService(string call)
    {
        if (call != "hideBanner" && !ConsentStored())
            Fail(FailureKinds.AdBeforeConsent, $"the ad service got {call} before consent was stored");
    }

    /// <summary>A line the settings store logged: it logs only trouble (a file it could not read or save),
    /// which the command line prints as a warning.</summary>
    public void OnStoreLog(string line) => Fail(FailureKinds.SettingsFile, "the settings store warned: " + line);

    public void OnException(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var at = ex.StackTrace?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) ?? "";
        Fail(FailureKinds.Exception, $"{ex.GetType().Name}: {ex.Message} {at}".TrimEnd());
    }

    private string? EndOfBuildScene(string error)
    {
        var m = MissingSceneLoad().Match(error);
        return m.Success && MissingScenes.Contains(m.Groups[1].Value) ? m.Groups[1].Value : null;
    }

    [GeneratedRegex("^\\[[^\\]]*\\] cannot load scene \"([^\"]+)\": no scene file ")]
    private static partial Regex MissingSceneLoad();

    private bool ConsentStored() => _world is { } w && w.Services.Store.Get(AdsConsent.PolicyKey, 0) == AdsConsent.Accepted;

    private void Fail(string kind, string detail)
    {
        if (Done) return;
        var w = _world;
        // The data folder is a new temporary one each run: name it by its role, so runs compare.
        if (DataFolder is { Length: > 0 } folder) detail = detail.Replace(folder, "<data folder>", StringComparison.Ordinal);
        Failure = new Failure(kind, w?.Time.Frame ?? 0, w?.Time.RealNow ?? 0, w?.Scene.Name ?? "", detail);
    }

    /// <summary>Checks the world's state at the end of a frame; true once a rule is broken or the story
    /// has reached the end of this build (see <see cref="Done"/>).</summary>
    public bool AfterFrame()
    {
        if (Done) return true;
        var w = _world ?? throw new InvalidOperationException("the checker watches no world");
        CheckCounts(w);
        if (Failure is null) CheckTransforms(w);
        if (Failure is null) CheckSettingsFile();
        if (Failure is null && _planted?.Invoke(w) is { } planted) Fail(FailureKinds.Planted, planted);
        return Done;
    }

    private void CheckCounts(World w)
    {
        var trucks = w.CountNamed("truck");
        if (trucks > 1)
        {
            Fail(FailureKinds.Trucks, $"{trucks} objects named \"truck\"");
            return;
        }
        var music = 0;
        var objects = 0;
        foreach (var o in w.Objects)
        {
            if (o.IsDestroyed) continue;
            objects++;
            if (o.HasComponent<BgSoundController>()) music++;
        }
        if (w.Scene.Generation != _sceneGeneration)
        {
            _sceneGeneration = w.Scene.Generation;
            _objectsAtStart = objects;
        }
        var tweens = w.Tweens.Count;
        var peak = Peaks.GetValueOrDefault(w.Scene.Name);
        if (objects > peak.Objects || tweens > peak.Tweens) Peaks[w.Scene.Name] = (Math.Max(objects, peak.Objects), Math.Max(tweens, peak.Tweens));
        if (music > 1) Fail(FailureKinds.Music, $"{music} background-music objects");
        else if (objects > _limits.ObjectsFor(_objectsAtStart))
            Fail(FailureKinds.Objects, $"{objects} objects; the scene started with {_objectsAtStart} (limit {_limits.ObjectsFor(_objectsAtStart)})");
        else if (tweens > _limits.Tweens) Fail(FailureKinds.Tweens, $"{tweens} running tweens (limit {_limits.Tweens})");
    }

    private void CheckTransforms(World w)
    {
        foreach (var o in w.Objects)
        {
            if (o.IsDestroyed) continue;
            var t = o.Transform;
            string? what = !Finite(t.Position) ? "position" : !Finite(t.LocalEulerAngles) ? "rotation" : !Finite(t.LocalScale) ? "scale" : null;
            if (what is null) continue;
            var value = what == "position" ? t.Position : what == "rotation" ? t.LocalEulerAngles : t.LocalScale;
            Fail(FailureKinds.NotFinite, string.Create(CultureInfo.InvariantCulture, $"\"{o.Name}\" has {what} {value}"));
            return;
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Reads the settings file back with the store's own reader whenever the store or the file
    /// has changed since the last look, and compares.</summary>
    private void CheckSettingsFile()
    {
        if (_store is not { } store) return;
        var info = new FileInfo(store.FilePath);
        var seen = info.Exists ? (true, info.Length, info.LastWriteTimeUtc) : (false, 0L, default(DateTime));
        var values = store.Snapshot();
        if (_fileChecked && seen == _fileSeen && SameValues(values, _verified)) return;
        _fileChecked = true;
        _fileSeen = seen;
        _verified = new Dictionary<string, int>(values, StringComparer.Ordinal);

        string? trouble = null;
        var onDisk = FileStore.Open(store.Folder, line => trouble ??= line).Snapshot();
        if (trouble is not null) Fail(FailureKinds.SettingsFile, $"the settings file cannot be read back: {trouble}");
        else if (!SameValues(onDisk, values))
            Fail(FailureKinds.SettingsFile, $"the settings file says {Show(onDisk)} but the store holds {Show(values)}");
    }

    private static bool SameValues(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var kv in a)
            if (!b.TryGetValue(kv.Key, out var v) || v != kv.Value) return false;
        return true;
    }

    private static string Show(IReadOnlyDictionary<string, int> values) =>
        values.Count == 0 ? "nothing" : string.Join(", ", values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}"));
}
