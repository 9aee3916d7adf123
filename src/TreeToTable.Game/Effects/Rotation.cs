using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>One very slow clockwise spin of about twelve minutes, then it stops.</summary>
public sealed class Rotation : GameBehaviour
{
    protected override void Start()
    {
        Transform.Rotate(new Vector3(0, 0, 5));
        RotateTo(GameObject, new TweenRequest { Z = -15000, Speed = 20, EaseType = Ease.Linear });
    }
}
