using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Base of the rocking effects: turn by +A, then rotate to -A and back for ever.</summary>
public abstract class SwayEffect : GameBehaviour
{
    protected abstract float Angle { get; }
    protected abstract float Speed { get; }

    protected override void Start()
    {
        Transform.Rotate(new Vector3(0, 0, Angle));
        RotateTo(GameObject, new TweenRequest { Z = -Angle, Speed = Speed, EaseType = Ease.Linear, LoopType = Loop.PingPong });
    }
}
