/*
 * Drops boxes onto ground in a small world and checks where they stop and how fast they fall.
 * Faller puts a body above the ground, Ground lays a wide box under it, and the rig then steps the
 * world a given number of times. The tests then read the body's Resting flag, its velocity and its
 * height. Both boxes are one unit high, so a resting body's centre sits one unit above the
 * ground's centre.
 */
using System.Numerics;
using TreeToTable.Engine.Tests.Core;

namespace TreeToTable.Engine.Tests.Physics;

public class BodyTests
{
    private readonly EngineRig _rig = new();

    private (GameObject Go, Body Body) Faller(float x, float y, bool collider = true)
    {
        var go = _rig.Make("apple", x, y);
        if (collider) _rig.Box(go);
        return (go, go.AddComponent<Body>());
    }

    private BoxCollider Ground(float x, bool trigger = false)
    {
        var go = _rig.Make("ground", x, 0);
        return _rig.Box(go, 4, 1, trigger);
    }

    /// <summary>
    /// The ground is 4 wide: at x = 2.4 its left edge is 0.4, under the apple's right edge at 0.5;
    /// at 4.6 it starts at 2.6 and misses.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0f, true, false)]   // a trigger holds nothing up
    [InlineData(4.6f, false, false)] // beside the ground, not over it
    [InlineData(2.4f, false, true)]  // a corner over the edge is enough
    public void A_body_rests_on_a_solid_collider_under_it(float groundX, bool trigger, bool rests)
    {
        var (apple, body) = Faller(0, 3);
        Ground(groundX, trigger);

        _rig.Step(120);

        Assert.Equal(rests, body.Resting);
        if (rests)
        {
            Assert.Equal(1f, apple.Transform.Position.Y, 4); // its bottom on the ground's top (0.5)
            Assert.Equal(Vector2.Zero, body.Velocity);
        }
        else Assert.True(apple.Transform.Position.Y < -10);
    }

    [Fact]
    public void A_resting_body_falls_again_when_its_support_goes()
    {
        var (apple, body) = Faller(0, 3);
        var ground = Ground(0);
        _rig.Step(120);
        Assert.True(body.Resting);
        // More steps at rest must not let the body sink or creep.
        _rig.Step(30);
        Assert.Equal(1f, apple.Transform.Position.Y, 4);

        ground.Enabled = false;
        _rig.Step(10);
        Assert.False(body.Resting);
        Assert.True(apple.Transform.Position.Y < 1f);

        ground.Enabled = true;
        // The ground's top is now at -4.5, which puts the apple's centre at -4.
        ground.GameObject.Transform.Position = new Vector3(0, -5, 0);
        _rig.Step(120);
        Assert.True(body.Resting);
        Assert.Equal(-4f, apple.Transform.Position.Y, 4);

        _rig.World.Destroy(ground.GameObject);
        _rig.Step(10);
        Assert.False(body.Resting);
    }

    [Fact]
    public void A_body_without_a_collider_keeps_falling_under_gravity()
    {
        var (apple, body) = Faller(0, 0, collider: false);
        Ground(0);

        _rig.Step(10, 0.1f);

        // Velocity first, then position, each step: y = -g dt² n(n+1)/2.
        Assert.Equal(-9.81f * 0.01f * 55, apple.Transform.Position.Y, 3);
        // Ten steps of 0.1 s make one second of gravity.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        Assert.False(body.Resting);
    }

    [Fact]
    public void Gravity_scale_and_a_paused_game_change_the_fall()
    {
        var (slow, slowBody) = Faller(-10, 0, collider: false);
        slowBody.GravityScale = 0.5f;
        var (fast, _) = Faller(10, 0, collider: false);

        _rig.Step(10, 0.1f);
        Assert.Equal(fast.Transform.Position.Y / 2, slow.Transform.Position.Y, 3);

        var before = fast.Transform.Position;
        // The steps go on with the same length; only the scaled time stands still.
        _rig.World.Time.TimeScale = 0;
        _rig.Step(10, 0.1f);
        Assert.Equal(before, fast.Transform.Position);
    }
}
