using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Shared conveniences of the game's behaviours: sounds, particles, hint colours and tweens by name.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>Calls one of this behaviour's own handlers by name, as a tween or a button would
    /// (so the step shows in traces, and a failing lookup stops only that handler).</summary>
    protected void Call(string handler) => World.Handlers.Call(this, handler, HandlerArg.None);

    /// <summary>Plays the sound object of that name.</summary>
    protected void PlaySound(string name) => Need<SoundSource>(Find(name)).Play();

    protected void StopSound(string name) => Need<SoundSource>(Find(name)).Stop();

    protected void PlayParticles(string name) => Need<ParticleEmitter>(Find(name)).Play();

    protected void StopParticles(string name) => Need<ParticleEmitter>(Find(name)).Stop();

    /// <summary>Draws 1..14 and plays "random" followed by it: the encouragement cue.</summary>
    protected void RandomCue() => PlaySound("random" + World.Random.Next(1, 15).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Shows, half-shows or hides a sprite by its colour: white with that alpha.</summary>
    protected void SetAlpha(string name, float alpha) => SetAlpha(Find(name), alpha);

    protected static void SetAlpha(GameObject go, float alpha) => Need<SpriteRenderer>(go).Color = new Color4(1, 1, 1, alpha);

    protected static void SetOrder(GameObject go, int order) => Need<SpriteRenderer>(go).SortingOrder = order;

    protected void SetOrder(string name, int order) => SetOrder(Find(name), order);

    protected TweenHandle MoveTo(GameObject go, in TweenRequest r) => Tweens.Move(go, r);

    protected TweenHandle RotateTo(GameObject go, in TweenRequest r) => Tweens.Rotate(go, r);

    protected TweenHandle ScaleTo(GameObject go, in TweenRequest r) => Tweens.Scale(go, r);

    protected void StopTweens(GameObject go) => Tweens.Stop(go);

    protected void StopTweens(string name) => Tweens.Stop(Find(name));

    /// <summary>Enables or disables the sprite buttons of the named objects.</summary>
    protected void SetButtonsEnabled(bool enabled, params string[] names)
    {
        foreach (var n in names) Need<ZorbButton>(Find(n)).Enabled = enabled;
    }

    /// <summary>Removes the behaviour of that type from the object, if it has one.</summary>
    protected static void Remove<T>(GameObject go) where T : Component
    {
        var c = go.GetComponent<T>();
        if (c is not null) go.RemoveComponent(c);
    }

    /// <summary>Adds a behaviour at run time; it starts on the next frame.</summary>
    protected static T Attach<T>(GameObject go) where T : Behaviour, new() => go.AddComponent<T>();
}
