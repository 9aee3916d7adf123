using System.Numerics;

namespace TreeToTable.Engine.Tests.Core;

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
