/*
 * Sets the sprite's horizontal texture offset from the clock each frame, so no scroll position
 * accumulates between frames. Start finds the sprite and saves its offset before Update can
 * scroll, and OnDisable puts that offset back.
 */
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Scrolls a repeating background texture and starts the two ambient particle emitters.</summary>
[Engine.Data.NeedsObjects("collision", "partical1")]
public sealed class bgScrollling : GameBehaviour
{
    public float speed;
    private Vector2 savedOffset;
    private SpriteRenderer? _sprite;

    protected override void Start()
    {
        _sprite = Need<SpriteRenderer>();
        savedOffset = _sprite.TextureOffset;
        foreach (var name in new[] { "collision", "partical1" })
        {
            var p = Need<ParticleEmitter>(Find(name));
            p.SortingOrder = 50;
            p.Play();
        }
    }

    protected override void Update()
    {
        if (_sprite is null) return;
        // The remainder keeps the offset within one unit of zero: speed 0.25 at time 10 gives 2.5,
        // hence 0.5.
        var x = (float)(Time.Now * speed % 1.0);
        Log("X1 :" + x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _sprite.TextureOffset = new Vector2(x, 0);
    }

    protected override void OnDisable()
    {
        if (_sprite is not null) _sprite.TextureOffset = savedOffset;
    }
}
