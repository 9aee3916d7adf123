/*
 * Checks how a screen pointer becomes Down, Drag and Up calls on objects in an engine world: which
 * object a press picks, who keeps the press while the pointer moves, and when nothing may be told.
 * Handlers write to one shared journal, and tests compare the entries that Heard leaves over. The
 * pointer is set first and the rig stepped after, because a new pointer state is acted on during a
 * step. xUnit builds a new instance per test, so rig and journal start out fresh.
 */
using System.Numerics;

namespace TreeToTable.Engine.Tests.Core;

public class PointerTests
{
    /// <summary>
    /// Update and LateUpdate are overridden with empty bodies, so nothing the base does per frame
    /// can add entries between the pointer calls.
    /// </summary>
    private class Touchable : Journaling, IPointerHandler
    {
        public void OnPointerDown() => Note("Down");
        public void OnPointerDrag() => Note("Drag");
        public void OnPointerUp() => Note("Up");
        protected internal override void Update() { }
        protected internal override void LateUpdate() { }
    }

    /// <summary>
    /// Adds the handler from within Start, so it joins the world in the middle of a frame. Into
    /// must be set before the first step, since Start dereferences it unchecked.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject? Into;
        public List<string> Journal = [];
        protected internal override void Start() => Into!.With(new Touchable { Journal = Journal, Label = "spawned" });
    }

    private readonly EngineRig _rig = new();
    private readonly List<string> _journal = [];

    public PointerTests() => _rig.MakeCamera();

    /// <summary>
    /// Builds something that can be pressed: a box to hit, a sprite whose sorting order breaks
    /// ties, and a handler writing to the shared journal. With handler false the box can still be
    /// hit but has nobody to tell.
    /// </summary>
    private GameObject Target(string name, float x = 0, float y = 0, float z = 0, int order = 0, Transform? parent = null, bool handler = true)
    {
        var go = _rig.Make(name, x, y, z, parent);
        _rig.Box(go);
        go.AddComponent<SpriteRenderer>().SortingOrder = order;
        if (handler) go.With(new Touchable { Journal = _journal });
        return go;
    }

    /// <summary>
    /// Drops start-up entries by their ending and joins the rest in order. "OnDisable" does not end
    /// in "Enable", so a disabling would still show up here.
    /// </summary>
    private string Heard() => string.Join(' ', _journal.Where(j => !j.EndsWith("Awake", StringComparison.Ordinal) && !j.EndsWith("Enable", StringComparison.Ordinal) && !j.EndsWith("Start", StringComparison.Ordinal)));

    /// <summary>
    /// Gives press and release a frame each. No frame passes with the pointer merely held, so a tap
    /// yields Down and Up without a Drag.
    /// </summary>
    private void Tap(float x, float y)
    {
        _rig.Pointer(x, y, true);
        _rig.Step();
        _rig.Pointer(x, y, false);
        _rig.Step();
    }

    [Theory]
    [InlineData(0f, 0, -1f, 0, "b")]    // nearer the camera wins
    [InlineData(-1f, 0, 0f, 9, "a")]    // z before sorting order
    [InlineData(0f, 1, 0f, 2, "b")]     // same z: higher sorting order
    [InlineData(0f, 5, 0f, -5, "a")]
    public void A_press_goes_to_the_front_collider_under_the_pointer(float za, int orderA, float zb, int orderB, string expected)
    {
        Target("a", 0, 0, za, orderA);
        Target("b", 0.3f, 0, zb, orderB);
        _rig.Step();

        // The boxes are centred at 0 and 0.3, and 0.2 has to lie inside both, so that depth and
        // sorting order decide the winner and not the position.
        Tap(0.2f, 0);

        Assert.Equal($"{expected}:Down {expected}:Up", Heard());
    }

    [Fact]
    public void A_press_on_a_child_reaches_the_nearest_parent_that_handles_the_pointer()
    {
        var grand = _rig.Make("grand", -3, 0).With(new Touchable { Journal = _journal }).GameObject;
        var parent = _rig.Make("parent", parent: grand.Transform).With(new Touchable { Journal = _journal }).GameObject;
        _rig.Box(_rig.Make("leaf", parent: parent.Transform));
        // Local x 6 under a grandparent at -3 puts the twig at world x 3. Neither twig nor branch
        // has a handler, so that press climbs to grand, while the leaf's press stops at parent and
        // never reaches grand as well.
        var branch = _rig.Make("branch", 6, 0, parent: grand.Transform);
        _rig.Box(_rig.Make("twig", parent: branch.Transform));
        _rig.Step();

        Tap(-3, 0);
        Assert.Equal("parent:Down parent:Up", Heard());

        _journal.Clear();
        Tap(3, 0);
        Assert.Equal("grand:Down grand:Up", Heard());
    }

    [Fact]
    public void A_held_pointer_drags_every_frame_and_the_release_goes_to_the_pressed_object_wherever_it_is()
    {
        Target("apple", -3, 0);
        Target("pear", 3, 0);
        _rig.Step();

        _rig.Pointer(-3, 0, true);
        _rig.Step();
        Assert.Equal("apple", _rig.World.PressedObject?.Name);
        // Runs from -2 to 3 inclusive, six frames and so six Drags. The last one is over pear,
        // which must hear neither a drag nor the release.
        for (var x = -2; x <= 3; x++)
        {
            _rig.Pointer(x, 0, true);
            _rig.Step();
        }
        _rig.Pointer(3, 0, false);
        _rig.Step();
        // One more frame after the release, to show that neither Up nor Drag is repeated.
        _rig.Step();

        Assert.Equal("apple:Down " + string.Join(' ', Enumerable.Repeat("apple:Drag", 6)) + " apple:Up", Heard());
        Assert.Null(_rig.World.PressedObject);
    }

    [Fact]
    public void A_press_over_nothing_and_a_pointer_handler_that_has_not_started_get_nothing()
    {
        // The box is there from the start, so the first press does hit something. What is missing
        // is a started handler, and a press made too early must not be delivered late, nor its
        // release.
        var target = Target("apple", handler: false);
        _rig.Make("spawner").With(new Spawner { Into = target, Journal = _journal });
        _rig.Pointer(0, 0, true);
        _rig.Step(); // the spawner starts and adds a handler that starts only next frame
        _rig.Pointer(0, 0, false);
        _rig.Step();
        Assert.Equal("", Heard());

        Tap(0, 0);
        Tap(5, 3);
        Assert.Equal("spawned:Down spawned:Up", Heard());
    }

    [Fact]
    public void Destroying_or_disabling_the_pressed_object_ends_the_press_quietly()
    {
        var apple = Target("apple", -3, 0);
        var pear = Target("pear", 3, 0);
        _rig.Step();

        _rig.Pointer(-3, 0, true);
        _rig.Step();
        _rig.World.Destroy(apple);
        _rig.Step();
        _rig.Pointer(-3, 0, false);
        _rig.Step();

        _rig.Pointer(3, 0, true);
        _rig.Step();
        // Disabled while the pointer is still down. The next held frame must bring no Drag and the
        // release no Up, although the object itself lives on.
        pear.GetComponent<Touchable>()!.Enabled = false;
        _rig.Step();
        _rig.Pointer(3, 0, false);
        _rig.Step();

        // Filters the raw journal instead of using Heard: pear's OnDisable is wanted as proof that
        // the disabling happened, while other entries from taking apple down are left out.
        Assert.Equal("apple:Down pear:Down pear:OnDisable", string.Join(' ', _journal.Where(j => j.Contains("Down") || j.Contains("Up") || j.Contains("Drag") || j == "pear:OnDisable")));
        Assert.Empty(_rig.Log.Errors);
    }

    [Theory]
    [InlineData(1270f, 360f, "parked:Down parked:Up")]   // just inside the right edge of the picture
    [InlineData(1290f, 360f, "")]                        // the bar right of the picture
    [InlineData(1270f, -5f, "")]                         // the bar above a picture in a taller window
    [InlineData(1270f, 725f, "")]                        // the bar below it
    [InlineData(10f, 360f, "left:Down left:Up")]
    [InlineData(-10f, 360f, "")]
    public void A_press_outside_the_cameras_view_reaches_nothing_even_over_a_collider(float screenX, float screenY, string heard)
    {
        // Tall buttons parked half outside the picture, which is 12.8 x 7.2 units about the camera.
        Target("parked", 7, 0).GetComponent<BoxCollider>()!.Size = new Vector3(2, 10, 1);
        Target("left", -7, 0).GetComponent<BoxCollider>()!.Size = new Vector3(2, 10, 1);
        _rig.Step();

        _rig.World.Input.SetPointer(new Vector2(screenX, screenY), true);
        _rig.Step();
        _rig.World.Input.SetPointer(new Vector2(screenX, screenY), false);
        _rig.Step();

        Assert.Equal(heard, Heard());
        Assert.Null(_rig.World.PressedObject);
        // Rays from the camera (the buttons' own hit test) see the same picture.
        var cam = _rig.World.MainCamera!;
        var p = cam.ScreenToWorld(new Vector2(screenX, screenY));
        var point = new Vector2(p.X, p.Y);
        var under = _rig.World.Find(screenX > 640 ? "parked" : "left").GetComponent<BoxCollider>()!;
        // The press and both ray tests must agree. The point is on the collider in all six cases,
        // so a null result can come only from the camera's view.
        Assert.Equal(heard.Length > 0, _rig.World.Physics.Raycast(point, cam) is not null);
        Assert.Equal(heard.Length > 0, Engine.Physics.RayHits(under, point, cam) is not null);
    }

    [Fact]
    public void A_drag_that_leaves_the_picture_goes_on_and_is_released_to_the_object_it_began_on()
    {
        Target("apple", 5, 0);
        _rig.Step();

        _rig.Pointer(5, 0, true);
        _rig.Step();
        // Moves the pointer without touching the button state, so the press goes on. Leaving the
        // picture blocks new presses but not one already begun.
        _rig.World.Input.SetPointerPosition(new Vector2(1400, 360));   // out over the bar
        _rig.Step();
        _rig.World.Input.SetPointerPosition(new Vector2(1300, -40));
        _rig.Step();
        _rig.World.Input.SetPointer(new Vector2(1300, -40), false);
        _rig.Step();

        Assert.Equal("apple:Down apple:Drag apple:Drag apple:Up", Heard());
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(1e30f, -1e30f)]
    [InlineData(-5e9f, 7e12f)]
    public void A_wild_pointer_does_not_upset_the_frame(float x, float y)
    {
        Target("apple");
        _rig.Step();

        // Press, move and release each get a different mix of the two values, so a bad coordinate
        // is tried on both axes and in each phase.
        _rig.World.Input.SetPointer(new Vector2(x, y), true);
        _rig.Step();
        _rig.World.Input.SetPointerPosition(new Vector2(y, x));
        _rig.Step();
        _rig.World.Input.SetPointer(new Vector2(x, x), false);
        _rig.Step();

        var p = _rig.World.Input.PointerPosition;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(float.IsFinite(_rig.World.PointerWorld.X) && float.IsFinite(_rig.World.PointerWorld.Y));
        Assert.Empty(_rig.Log.Errors);
    }

    [Fact]
    public void The_input_latch_reports_down_and_up_once_and_the_back_key_for_one_frame()
    {
        var input = _rig.World.Input;
        var seen = new List<string>();
        // Reads the flags after the step, so they must still stand once the frame is over. A press
        // shows as Down and Held together, then Held alone; the release frame shows Up without
        // Held.
        void Frame()
        {
            _rig.Step();
            seen.Add($"{(input.PointerDown ? "D" : "")}{(input.PointerHeld ? "H" : "")}{(input.PointerUp ? "U" : "")}{(input.BackPressed ? "B" : "")}");
        }

        input.SetPointer(new Vector2(10, 10), true);
        Frame();
        Frame();
        input.PressBack();
        input.SetPointer(new Vector2(10, 10), false);
        Frame();
        Frame();

        Assert.Equal(["DH", "H", "UB", ""], seen);
    }
}
