using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>
/// For a piece that is cut off and then falls (a tree's crown): the moment it is given a falling body it
/// lets go of what it grew on, keeping its place in the world, so that what is left of the tree can fall
/// later without swinging it about; it tips over to one side as it drops and lands lying on the ground.
/// </summary>
public sealed class FallFree : GameBehaviour
{
    /// <summary>Sideways speed at the start of the fall, units per second (negative: to the left).</summary>
    public float push;
    /// <summary>Degrees it turns while it drops (positive: tips over to the left).</summary>
    public float tip;
    /// <summary>Seconds the tipping takes; keep it shorter than the drop, so it lands already lying.</summary>
    public float tipTime = 0.35f;

    private bool _free;

    protected override void LateUpdate()
    {
        if (_free) return;
        var body = GameObject.GetComponent<Body>();
        if (body is null) return;
        _free = true;
        Transform.SetParent(null, keepWorld: true);
        body.Velocity = new Vector2(push, body.Velocity.Y);
        if (tip != 0)
            RotateTo(GameObject, new TweenRequest { Z = Transform.LocalEulerAngles.Z + tip, Time = tipTime, EaseType = Ease.OutQuad });
    }
}
