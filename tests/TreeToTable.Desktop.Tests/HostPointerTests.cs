/*
 * Checks how window mouse positions become the pointer the game sees, once with bare frames and
 * once in a running world. The first test feeds pixel positions and button states through a
 * HostPointer and a Letterbox and compares each result. The second sends a fake mouse through the
 * same pointer into a world's input, steps the world, and compares a dragged piece with the point
 * under the finger. HostPointer remembers the press between frames, so each run needs its own
 * instance and its frames in order.
 */
using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class HostPointerTests
{
    // A 1600 × 720 back buffer: a 1280 × 720 picture with 160-pixel bars left and right.
    private static readonly Letterbox Wide = Letterbox.Fit(1600, 720);

    /// <summary>Frames of (pixel x, pixel y, button down) and the pointer the game sees in each.</summary>
    public static TheoryData<string, (float X, float Y, bool Down)[], (float X, float Y, bool Held)[]> Drags => new()
    {
        {
            "a drag past the right edge of the window is kept on the picture's edge, and comes back",
            [(800, 360, true), (1500, 300, true), (1900, 300, true), (1200, 400, true), (1200, 400, false)],
            [(640, 360, true), (1280, 300, true), (1280, 300, true), (1040, 400, true), (1040, 400, false)]
        },
        {
            "let go outside the window (above it): a release at the top edge",
            [(800, 360, true), (900, -80, true), (900, -80, false), (900, -80, false)],
            [(640, 360, true), (740, 0, true), (740, 0, false), (740, -80, false)]
        },
        {
            "onto the left bar and below the window: the corner of the picture",
            [(400, 100, true), (100, 900, true), (100, 900, false)],
            [(240, 100, true), (0, 720, true), (0, 720, false)]
        },
        {
            "a press on a bar is left where it is: it reaches nothing",
            [(100, 360, true), (1700, 360, true), (1700, 360, false)],
            [(-60, 360, true), (1540, 360, true), (1540, 360, false)]
        },
        {
            "no button: the pointer goes where it likes",
            [(1900, 300, false), (-20, 800, false)],
            [(1740, 300, false), (-180, 800, false)]
        },
    };

    /// <summary>
    /// A window x becomes x minus 160 here, so 1900 would be 1740 and is held at 1280 while the
    /// drag lasts. The frame of the release is still clamped; the frame after it is free again, as
    /// (740, 0) followed by (740, -80) shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void A_press_that_began_on_the_picture_stays_on_it_until_its_release(string what, (float X, float Y, bool Down)[] frames, (float X, float Y, bool Held)[] seen)
    {
        // One pointer serves all frames of a case, because whether to clamp depends on where the
        // press began.
        var pointer = new HostPointer();
        for (var i = 0; i < frames.Length; i++)
        {
            var (position, held) = pointer.Next(new Vector2(frames[i].X, frames[i].Y), frames[i].Down, Wide);
            var near = Vector2.Distance(new Vector2(seen[i].X, seen[i].Y), position) < 1e-3f;
            Assert.True(near && seen[i].Held == held, $"{what}, frame {i}: saw {position}, {held}");
        }
    }

    /// <summary>A mouse whose pointer the test puts where it likes, the button down.</summary>
    private sealed class HeldMouse : IMouseSource
    {
        /// <summary>
        /// A field the test writes between frames; Look reads it afresh each time.
        /// </summary>
        public Vector2 At;
        public MouseLook Look() => new(At, true);
    }

    /// <summary>Takes the pointer's world point on every drag frame, as the drag controllers do.</summary>
    private sealed class Follower : Behaviour, IPointerHandler
    {
        /// <summary>
        /// Press and release do nothing, so the piece moves only through drag calls, and a missed
        /// one leaves it behind the finger.
        /// </summary>
        public void OnPointerDown() { }
        public void OnPointerDrag() => Transform.Position = World.PointerWorld with { Z = 0 };
        public void OnPointerUp() { }
    }

    [Fact]
    public void A_held_piece_stays_under_a_still_finger_while_the_view_pans_and_follows_it_past_the_window_edge()
    {
        // The camera looks at x 0, y 0, where the piece is left, so a press at the picture's
        // centre (640, 360) lands on it.
        var world = TestWorld.New();
        world.LoadBuilt("bench", w =>
        {
            var cam = w.CreateObject("camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var piece = w.CreateObject("piece");
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Follower>();
        });
        var camera = world.MainCamera!;
        var piece = world.Find("piece");
        var mouse = new HeldMouse { At = new Vector2(640, 360) };
        var pointer = new HostPointer();
        // A 1280 × 720 window has no bars and a scale of 1, so window pixels and logical points
        // are the same numbers below.
        var picture = Letterbox.Fit(1280, 720);
        void Frame()
        {
            // The order matters: the pointer is set before the step, so the step's drag call works
            // with this frame's position.
            var look = mouse.Look();
            var (at, held) = pointer.Next(look.WindowPoint, look.LeftDown, picture);
            world.Input.SetPointer(at, held);
            world.Step(1f / 60);
        }

        Frame(); // the press on the piece
        mouse.At = new Vector2(1270, 300); // to the right edge, then still
        for (var i = 0; i < 60; i++)
        {
            // The mouse does not move in this loop, so the piece keeps up only if drag calls go on
            // and the world point is worked out again from the moved camera. The limit of 0.16
            // lets it trail by one pan of 0.15, but not by two (0.30).
            camera.Transform.Position += new Vector3(0.15f, 0, 0); // the view follows the piece
            Frame();
            var under = camera.ScreenToWorld(new Vector2(1270, 300));
            Assert.True(Vector2.Distance(new Vector2(under.X, under.Y), new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y)) < 0.16f,
                $"frame {i}: the piece is at {piece.Transform.Position}, the finger over {under}");
        }

        mouse.At = new Vector2(1500, 300); // out of the window: the piece waits at the edge, in view
        Frame();
        Frame();
        // The pointer at 1500 is held at 1280. The camera has stopped, so no trailing is allowed
        // for and the limit drops to a thousandth of a unit.
        var edge = camera.ScreenToWorld(new Vector2(1280, 300));
        Assert.True(Vector2.Distance(new Vector2(edge.X, edge.Y), new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y)) < 1e-3f, $"{piece.Transform.Position}");
    }
}
