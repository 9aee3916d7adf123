using System.Globalization;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>
/// The little verbs every part of the game uses on the running scene: find by name, play a sound or a
/// burst, show or hide a hint by its colour, sorting orders, tweens. Behaviours reach it through
/// <see cref="GameBehaviour"/>; scene rules, which are not behaviours, through the object they work on.
/// A lookup that fails stops the calling handler with an error naming what was missing.
/// </summary>
public readonly struct SceneKit(World world)
{
    public World World => world;
    public GameState State => GameState.Of(world);
    public TweenSystem Tweens => world.Tweens;

    public GameObject Find(string name) => world.Find(name);

    /// <summary>The component of that type on the object; a missing one stops the current handler.</summary>
    public static T Need<T>(GameObject go) where T : class =>
        go.GetComponent<T>() ?? throw new MissingLookupException($"component {typeof(T).Name} on \"{go.Name}\"");

    public void PlaySound(string name) => Need<SoundSource>(Find(name)).Play();

    public void StopSound(string name) => Need<SoundSource>(Find(name)).Stop();

    /// <summary>Plays the particle object of that name with the emitters of its children (a burst of
    /// confetti with its stars), as one effect.</summary>
    public void PlayParticles(string name)
    {
        var go = Find(name);
        Need<ParticleEmitter>(go).Play();
        ForChildEmitters(go, static e => e.Play());
    }

    public void StopParticles(string name)
    {
        var go = Find(name);
        Need<ParticleEmitter>(go).Stop();
        ForChildEmitters(go, static e => e.Stop());
    }

    private static void ForChildEmitters(GameObject go, Action<ParticleEmitter> act)
    {
        // Indexed: the children are read through their interface, whose enumerator would be garbage.
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<ParticleEmitter>() is { } e) act(e);
            ForChildEmitters(child, act);
        }
    }

    /// <summary>Draws 1..14 and plays "random" followed by it: the encouragement cue.</summary>
    public void RandomCue() => PlaySound(Cues[world.Random.Next(1, 15)]);

    /// <summary>The numbers the scenes count with, written once.</summary>
    private static readonly string[] SmallNumbers = [.. Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The cues' names by number, made once rather than at every cue.</summary>
    private static readonly string[] Cues = [.. Enumerable.Range(0, 15).Select(n => "random" + Num(n))];

    /// <summary>Shows (1), half-shows (0.5) or hides (0) a sprite by its colour: white with that alpha.</summary>
    public void SetAlpha(string name, float alpha) => SetAlpha(Find(name), alpha);

    public static void SetAlpha(GameObject go, float alpha) => Need<SpriteRenderer>(go).Color = new Color4(1, 1, 1, alpha);

    public static void SetOrder(GameObject go, int order) => Need<SpriteRenderer>(go).SortingOrder = order;

    public void SetOrder(string name, int order) => SetOrder(Find(name), order);

    public void StopTweens(GameObject go) => world.Tweens.Stop(go);

    public void StopTweens(string name) => world.Tweens.Stop(Find(name));

    /// <summary>Removes the component of that type from the object, if it has one.</summary>
    public static void Remove<T>(GameObject go) where T : Component
    {
        var c = go.GetComponent<T>();
        if (c is not null) go.RemoveComponent(c);
    }

    /// <summary>Adds a behaviour at run time; it starts on the next frame.</summary>
    public static T Attach<T>(GameObject go) where T : Behaviour, new() => go.AddComponent<T>();

    /// <summary>A whole number as the scene data writes it in names ("Arrow" + 3).</summary>
    public static string Num(int n) => (uint)n < (uint)SmallNumbers.Length ? SmallNumbers[n] : n.ToString(CultureInfo.InvariantCulture);
}
