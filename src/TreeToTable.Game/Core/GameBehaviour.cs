using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Shared conveniences of the game's behaviours: sounds, particles, hint colours and tweens by name.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The verbs on the running scene (see <see cref="SceneKit"/>).</summary>
    protected SceneKit Kit => new(World);

    /// <summary>What this run keeps across objects and scenes.</summary>
    protected GameState State => GameState.Of(World);

    /// <summary>Calls one of this behaviour's own handlers by name, as a tween or a button would
    /// (so the step shows in traces, and a failing lookup stops only that handler).</summary>
    protected void Call(string handler) => World.Handlers.Call(this, handler, HandlerArg.None);

    protected void PlaySound(string name) => Kit.PlaySound(name);

    protected void StopSound(string name) => Kit.StopSound(name);

    protected void PlayParticles(string name) => Kit.PlayParticles(name);

    protected void StopParticles(string name) => Kit.StopParticles(name);

    protected void RandomCue() => Kit.RandomCue();

    protected void SetAlpha(string name, float alpha) => Kit.SetAlpha(name, alpha);

    protected static void SetAlpha(GameObject go, float alpha) => SceneKit.SetAlpha(go, alpha);

    protected static void SetOrder(GameObject go, int order) => SceneKit.SetOrder(go, order);

    protected void SetOrder(string name, int order) => Kit.SetOrder(name, order);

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

    protected static void Remove<T>(GameObject go) where T : Component => SceneKit.Remove<T>(go);

    protected static T Attach<T>(GameObject go) where T : Behaviour, new() => SceneKit.Attach<T>(go);

    protected static string Num(int n) => SceneKit.Num(n);
}
