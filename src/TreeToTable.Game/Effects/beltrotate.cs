using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Two quick turns every 2.4 s (belts and wheels).</summary>
public sealed class beltrotate : GameBehaviour
{
    protected override void Start() =>
        RotateTo(GameObject, new TweenRequest { Z = -1080, Speed = 300, EaseType = Ease.Linear, LoopType = Loop.Restart });
}
