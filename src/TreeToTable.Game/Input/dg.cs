using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Drag controller for the factory's items dropped in a zone: while held the object is lifted above the
/// other sprites and follows the finger; every frame of the drag the running scene's rules
/// (<see cref="SceneRules.ItemDrags"/>) test its drop zone, and on a hit they finish the placement and call
/// the scene's controller (see <see cref="Place"/>). Let go anywhere else, it jumps back to where it was
/// when the controller started, and the rules hide their hints again.
/// </summary>
public sealed class dg : CarriedObject
{
    /// <summary>Two positions closer than this count as the same place.</summary>
    public const float SamePlace = 0.00001f;

    // The pointer is turned into a world point at this depth, which is always 0.
    private readonly Vector3 screenPoint = Vector3.Zero;
    /// <summary>A world position of the object taken on an earlier drag frame, to tell whether it moved.</summary>
    public Vector3 Pos;
    // 1 while Pos holds a reference.
    private int flag1;
    // 1 once a step (a paint stroke) has been taken since the object last moved.
    private int flag2;

    /// <summary>Whether a step has been taken since the object last moved (see <see cref="TryTakeStep"/>).</summary>
    public bool StepTaken => flag2 != 0;

    protected override IDragRules RulesOf(SceneRules scene) => scene.ItemDrags;

    protected override void Dragged()
    {
        TrackMovement();
        Rules.Drag(this);
    }

    /// <summary>
    /// The placement is done: this controller and the object's box collider go. Both stop after this frame,
    /// so the rest of this drag frame still runs, but no release follows: the object is not sent back and
    /// the hints the drop showed stay as they are.
    /// </summary>
    public void Place()
    {
        IsHeld = false;
        Remove<BoxCollider>(GameObject);
        GameObject.RemoveComponent(this);
    }

    /// <summary>
    /// Takes one step of a gradual action (a paint stroke) if none has been taken since the object last
    /// moved: holding the object still makes no progress, and moving it makes progress on at most every
    /// second frame.
    /// </summary>
    public bool TryTakeStep()
    {
        if (flag2 != 0) return false;
        flag2 = 1;
        return true;
    }

    /// <summary>Takes a reference position when there is none; a frame that finds the object elsewhere
    /// drops the reference and allows the next step.</summary>
    private void TrackMovement()
    {
        if (flag1 == 0)
        {
            Pos = Transform.Position;
            flag1 = 1;
        }
        if (Vector3.Distance(Transform.Position, Pos) >= SamePlace)
        {
            flag1 = 0;
            flag2 = 0;
        }
    }

    protected override Vector3 PointerWorld()
    {
        var p = World.PointerWorld;
        return new Vector3(p.X, p.Y, screenPoint.Z);
    }
}
