using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>
/// What every playable scene's controller shares: the completion sequence (<c>endscene</c>: "next" flies
/// in, "newparend" bursts, the cheers play, <c>nexteffect</c> makes the button rock), <c>next</c> and
/// <c>home</c>. Each scene says where "next" lands and which cheer plays.
/// </summary>
public abstract class SceneController : GameBehaviour
{
    /// <summary>Where "next" flies to; null for a scene without the fly-in.</summary>
    protected abstract Vector2? NextTarget { get; }
    protected virtual bool NextLocal => false;
    protected virtual string CheerSound => "task5";
    /// <summary>The scene loaded by <c>next</c>: the one after this in the story (<see cref="GameCatalog.Scenes"/>);
    /// past the last scene, or for a scene outside the story, the title.</summary>
    protected virtual string NextScene => GameCatalog.After(World.Scene.Name) ?? GameCatalog.FirstScene;

    /// <summary>Runs before the fly-in (truck scenes stop the engine sound here).</summary>
    protected virtual void BeforeFinish() { }
    /// <summary>Runs after the particles (the loading scene stops its engine sound here).</summary>
    protected virtual void AfterParticles() { }
    /// <summary>Runs last (the road scene stops its wheels, the machine scene asks for a rating).</summary>
    protected virtual void AfterCheers() { }
    /// <summary>Runs before <c>next</c> loads the following scene.</summary>
    protected virtual void BeforeNext() { }
    /// <summary>Runs before <c>home</c> loads the title.</summary>
    protected virtual void BeforeHome() { }

    protected void endscene()
    {
        BeforeFinish();
        if (NextTarget is { } target)
        {
            MoveTo(Find("next"), new TweenRequest
            {
                X = target.X,
                Y = target.Y,
                Time = 1,
                EaseType = Ease.OutBounce,
                IsLocal = NextLocal,
                OnComplete = nameof(nexteffect),
                OnCompleteTarget = GameObject,
            });
        }
        PlayParticles("newparend");
        AfterParticles();
        Cheer(CheerSound);
        Cheer("task4");
        AfterCheers();
    }

    /// <summary>How much of a cheer's volume plays in calm mode (about 8 dB softer).</summary>
    public const float CalmCheerVolume = 0.4f;

    private void Cheer(string name)
    {
        var sound = SceneKit.Need<SoundSource>(Find(name));
        sound.CalmVolume = CalmCheerVolume;
        sound.Play();
    }

    /// <summary>The rocking of "next", made with the controller as the scene loads, so that the finish makes nothing.</summary>
    private readonly ButtonEffect _nextRocking = new();

    protected void nexteffect() => Find("next").AddComponent(_nextRocking.IsAttached ? new ButtonEffect() : _nextRocking);

    public void next()
    {
        BeforeNext();
        World.LoadScene(NextScene);
    }

    public void home()
    {
        BeforeHome();
        World.LoadScene(GameCatalog.FirstScene);
    }
}
