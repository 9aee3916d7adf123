using System.Collections;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Blinks its sprite on and off at random intervals under a second; in calm mode it stays lit (the
/// intervals are drawn all the same, so the rest of the story draws the numbers it always did).</summary>
public sealed class BlinkEffect : GameBehaviour
{
    private float time;
    /// <summary>
    /// Reused for both pauses, so Seconds must be set before each yield.
    /// </summary>
    private readonly WaitSeconds _wait = new(0);

    protected override void Start() => StartCoroutine(Blink());

    private IEnumerator Blink()
    {
        var sprite = Need<SpriteRenderer>();
        while (true)
        {
            sprite.Color = World.Calm.On ? Color4.White : Color4.Clear;
            time = World.Random.NextSingle();
            _wait.Seconds = time;
            yield return _wait;
            sprite.Color = Color4.White;
            time = World.Random.NextSingle();
            _wait.Seconds = time;
            yield return _wait;
        }
    }
}
