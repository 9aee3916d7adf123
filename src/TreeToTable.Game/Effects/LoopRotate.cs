using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Two slow clockwise turns every 16 s, for ever.</summary>
public sealed class LoopRotate : GameBehaviour
{
    protected override void Start() =>
        RotateTo(GameObject, new TweenRequest { Z = -1080, Speed = 45, EaseType = Ease.Linear, LoopType = Loop.Restart });
}
