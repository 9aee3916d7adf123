using System.Numerics;

namespace TreeToTable.Engine.Tests.Core;

/// <summary>A child of a parent flattened in depth (scale z 0, as pieces set onto a bench are) is still
/// placed where it is put in the picture plane.</summary>
public class FlatParentTests
{
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(2f, 0.5f, 30f)]
    [InlineData(-1f, 1f, 0f)]
    public void A_world_position_set_under_a_flat_parent_reads_back_in_the_picture_plane(float sx, float sy, float angle)
    {
        var rig = new EngineRig();
        var parent = rig.Make("parent", -6.43f, 0.08f, 2);
        parent.Transform.LocalScale = new Vector3(sx, sy, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var child = rig.Make("child", 1, 1, 0, parent.Transform);

        child.Transform.Position = new Vector3(2.5f, 0.55f, 0);

        var at = child.Transform.Position;
        Assert.Equal(2.5f, at.X, 4);
        Assert.Equal(0.55f, at.Y, 4);
        var local = parent.Transform.InverseTransformPoint(new Vector3(2.5f, 0.55f, 0));
        Assert.Equal(child.Transform.LocalPosition.X, local.X, 4);
        Assert.Equal(child.Transform.LocalPosition.Y, local.Y, 4);
    }
}
