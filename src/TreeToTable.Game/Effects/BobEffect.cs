using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Base of the bobbing arrows: moves 0.2 units one way and back, for ever, at depth 0.</summary>
public abstract class BobEffect : GameBehaviour
{
    protected abstract Vector2 Offset { get; }

    protected override void Start()
    {
        var p = Transform.Position;
        MoveTo(GameObject, new TweenRequest
        {
            Position = new Vector3(p.X + Offset.X, p.Y + Offset.Y, 0),
            Time = 0.5f,
            EaseType = Ease.OutSine,
            LoopType = Loop.PingPong,
        });
    }
}
