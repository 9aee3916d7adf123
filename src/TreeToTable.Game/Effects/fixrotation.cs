using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Keeps its object's world rotation while a parent turns under it.</summary>
public sealed class fixrotation : GameBehaviour
{
    private Quaternion _rotation;

    protected override void Awake() => _rotation = Transform.Rotation;

    protected override void LateUpdate() => Transform.Rotation = _rotation;
}
