using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

/// <summary>A tween system of its own over objects of a world, driven frame by frame, recording
/// every completion with the frame it came in.</summary>
internal sealed class TweenRig
{
    public readonly World World = TestWorld.New();
    public readonly TweenSystem Tweens;
    public readonly List<(GameObject Target, string Handler, long Frame)> Completions = [];
    /// <summary>Runs inside the completion callback, after it has been recorded.</summary>
    public Action<GameObject, string>? OnComplete;
    /// <summary>What the shakes draw; 0.5 means no offset.</summary>
    public Func<float> Random = () => 0.5f;

    public TweenRig()
    {
        Tweens = new TweenSystem(
            (go, handler) =>
            {
                Completions.Add((go, handler, Tweens!.Frame));
                OnComplete?.Invoke(go, handler);
            },
            () => Random());
    }

    public GameObject Make(string name, float x = 0, float y = 0, float z = 0, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        return go;
    }

    public long Frame => Tweens.Frame;

    /// <summary>Runs frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(float dt, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Tweens.Frame++;
            Tweens.Update(dt);
        }
    }

    public int CompletionsOf(string handler) => Completions.Count(c => c.Handler == handler);
}
