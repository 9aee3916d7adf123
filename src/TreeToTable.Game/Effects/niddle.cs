using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>A gauge needle swinging between its start angle and 24 degrees.</summary>
public sealed class niddle : GameBehaviour
{
    protected override void Start() =>
        RotateTo(GameObject, new TweenRequest { Z = 24, Speed = 50, EaseType = Ease.Linear, LoopType = Loop.PingPong });
}
