using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>Where a tap sends a picked piece whose goal lies beyond the picture: the strip along the edge at the
/// goal's height, and the place where the way there leaves the picture (the help's arrow), but not the rest of
/// the edge.</summary>
public sealed class TapGoalTests
{
    // The view is 12.8 x 7.2 units round the camera at the origin; the piece, a unit box, is held at (4, 2).
    [Theory]
    // Goal beyond the right edge at (10, -2): the way from (4, 2) leaves the picture at (6.4, 0.4).
    [InlineData(10f, -2f, 6.3f, 0.4f, true)]    // on the arrow
    [InlineData(10f, -2f, 5.6f, 1.2f, true)]    // a strip's depth from it
    [InlineData(10f, -2f, 6.3f, -2f, true)]     // on the strip at the goal's height
    [InlineData(10f, -2f, 6.3f, 2.8f, false)]   // elsewhere on the edge
    [InlineData(10f, -2f, 3f, 0.4f, false)]     // far inside the picture
    // Goal in view at (2, -2): only the piece at its goal counts.
    [InlineData(2f, -2f, 6.3f, 0.4f, false)]
    [InlineData(2f, -2f, 2.2f, -1.8f, true)]
    public void A_tap_lands_on_a_goal_beyond_the_edge_where_the_way_there_leaves_the_picture(float goalX, float goalY, float tapX, float tapY, bool hits)
    {
        var world = new World(new WorldOptions { Services = TestWorld.RecordingServices() });
        var cam = new Camera();
        world.CreateObject("ZorbCamera").AddComponent(cam);
        var piece = world.CreateObject("piece");
        piece.Transform.LocalPosition = new Vector3(4, 2, 0);
        piece.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        var goal = new DragGoal(new Vector3(4, 2, 0), new Vector3(goalX, goalY, 0));

        Assert.Equal(hits, TapGoal.Hit(cam, piece, goal, new Vector3(tapX, tapY, 0)));
    }
}
