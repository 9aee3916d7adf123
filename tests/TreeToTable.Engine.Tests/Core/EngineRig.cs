using System.Numerics;

namespace TreeToTable.Engine.Tests.Core;

/// <summary>Every log line a world wrote, with its level.</summary>
internal sealed class LogLines : ILogSink
{
    public readonly List<(LogLevel Level, string Text)> Lines = [];
    public void Write(LogLevel level, string text) => Lines.Add((level, text));
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
}

/// <summary>Scenes built by code, by name, in list order.</summary>
internal sealed class CodeScenes : ISceneSource
{
    private readonly List<(string Name, Action<World> Build)> _scenes = [];
    public IReadOnlyList<string> SceneList => _scenes.Select(s => s.Name).ToList();
    public CodeScenes Add(string name, Action<World> build) { _scenes.Add((name, build)); return this; }
    public bool Exists(string scene) => _scenes.Any(s => s.Name == scene);
    public void Build(World world, string scene) => _scenes.First(s => s.Name == scene).Build(world);
}

/// <summary>A world with a log that tests can read, and a few shortcuts for building and running it.</summary>
internal sealed class EngineRig
{
    public readonly LogLines Log = new();
    public readonly World World;

    public EngineRig(ISceneSource? scenes = null, int seed = 12345)
    {
        World = new World(new WorldOptions { Services = TestWorld.RecordingServices(), Scenes = scenes, LogSink = Log, Seed = seed });
    }

    public GameObject Make(string name, float x = 0, float y = 0, float z = 0, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        return go;
    }

    /// <summary>A camera at the origin looking along +z, like the game's scenes.</summary>
    public Camera MakeCamera() => Make("camera", 0, 0, -10).AddComponent<Camera>();

    public BoxCollider Box(GameObject go, float w = 1, float h = 1, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector3(w, h, 1);
        c.IsTrigger = trigger;
        return c;
    }

    public void Step(int frames = 1, float dt = 1f / 60)
    {
        for (var i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Holds the pointer over a world point (or releases it there) from the next frame on.</summary>
    public void Pointer(float x, float y, bool held)
    {
        var cam = World.MainCamera ?? throw new InvalidOperationException("no camera");
        World.Input.SetPointer(cam.WorldToScreen(new Vector3(x, y, 0)), held);
    }
}

/// <summary>Writes every routine it gets into a shared journal as "name:Routine".</summary>
internal class Journaling : Behaviour
{
    public List<string> Journal = [];
    public string Label = "";
    private string Who => Label.Length > 0 ? Label : Name;

    protected void Note(string what) => Journal.Add($"{Who}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal static class RigExtensions
{
    /// <summary>Attaches a component made (and filled in) by the test; behaviours wake at once.</summary>
    public static T With<T>(this GameObject go, T component) where T : Component => (T)go.AddComponent(component);
}
