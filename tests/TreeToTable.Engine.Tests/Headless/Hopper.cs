using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Headless;

/// <summary>The replay fixture's one behaviour: a random start, tweens, a shake, a delayed call, a store
/// write, particles and a scene change, so that a trace shows every kind of thing a run does.</summary>
public sealed class Hopper : Behaviour
{
    public float spread = 1;
    public string next = "";

    protected internal override void Start()
    {
        Transform.Position = new Vector3((World.Random.NextSingle() - 0.5f) * spread, 0, 0);
        Tweens.Move(GameObject, new TweenRequest { Y = 2, Time = 0.5f, EaseType = Ease.InOutQuad, OnComplete = nameof(Landed) });
    }

    private void Landed()
    {
        Tweens.ShakePosition(GameObject, new TweenRequest { Amount = new Vector3(0.3f, 0.3f, 0), Time = 0.3f });
        if (next.Length > 0) Invoke(nameof(Leave), 0.4f);
    }

    private void Leave() => World.LoadScene(next);

    public void Jump()
    {
        Log($"jump {World.Random.Next(100)}");
        Services.Store.Set("jumps", Services.Store.Get("jumps") + 1);
        Tweens.Scale(GameObject, new TweenRequest { X = 1.5f, Y = 1.5f, Time = 0.2f, EaseType = Ease.OutBack });
        Find("dust").GetComponent<ParticleEmitter>()!.Play();
    }
}
