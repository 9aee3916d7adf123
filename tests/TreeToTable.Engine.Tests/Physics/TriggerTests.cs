/*
 * Moves boxes into and out of each other and checks which behaviours hear OnTriggerEnter, how
 * often and in what order. Make builds an object with a box and a Feeler that writes down the name
 * of each collider it is told of. A test places the objects, steps the world, and compares those
 * lists. Overlaps are found during a step, so a change of position or of Enabled shows only after
 * the next one. The last test uses OneShot, whose touch changes the very boxes being reported.
 */
using System.Numerics;
using TreeToTable.Engine.Tests.Core;

namespace TreeToTable.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Keeps one entry per call, so a repeated report shows as a repeated name. With DestroyOther
    /// set it also destroys what it touched from inside the callback, while the step is still
    /// handing out touches.
    /// </summary>
    private sealed class Feeler : Behaviour
    {
        public readonly List<string> Touched = [];
        public bool DestroyOther;
        protected internal override void OnTriggerEnter(BoxCollider other)
        {
            Touched.Add(other.Name);
            if (DestroyOther) World.Destroy(other.GameObject);
        }
    }

    private readonly EngineRig _rig = new();

    private (GameObject Go, Feeler Feeler) Make(string name, float x, float y, bool trigger)
    {
        var go = _rig.Make(name, x, y);
        _rig.Box(go, trigger: trigger);
        return (go, go.AddComponent<Feeler>());
    }

    [Fact]
    public void Both_objects_hear_of_an_overlap_once_when_it_starts_and_again_after_they_part()
    {
        var (_, trigger) = Make("basket", 0, 0, trigger: true);
        var (apple, falling) = Make("apple", 5, 0, trigger: false);
        // A first step with the two apart shows that what is heard later comes from the move.
        _rig.Step();

        apple.Transform.Position = new Vector3(0.5f, 0, 0);
        // Ten steps of unbroken overlap must still give one entry on each side.
        _rig.Step(10);
        Assert.Equal(["apple"], trigger.Touched);
        Assert.Equal(["basket"], falling.Touched);

        apple.Transform.Position = new Vector3(1.5f, 0, 0); // edges touch: not an overlap
        // This step has to see the boxes apart; without it the next move would only continue the
        // old overlap and raise nothing new.
        _rig.Step();
        apple.Transform.Position = new Vector3(0.2f, 0, 0);
        _rig.Step(3);

        Assert.Equal(["apple", "apple"], trigger.Touched);
        Assert.Equal(["basket", "basket"], falling.Touched);
    }

    [Fact]
    public void Two_solid_colliders_or_a_disabled_one_raise_nothing()
    {
        // All three boxes overlap: a and b are both solid, and c, the one trigger, is switched off
        // before the first step.
        var (_, a) = Make("a", 0, 0, trigger: false);
        var (_, b) = Make("b", 0.5f, 0, trigger: false);
        var (c, cFeeler) = Make("c", 0, 0.5f, trigger: true);
        c.GetComponent<BoxCollider>()!.Enabled = false;

        _rig.Step(3);

        Assert.Empty(a.Touched);
        Assert.Empty(b.Touched);
        Assert.Empty(cFeeler.Touched);

        // Switching a box on inside others counts as an entry, though nothing moved. The names
        // come in the order the objects were made.
        c.GetComponent<BoxCollider>()!.Enabled = true;
        _rig.Step();
        Assert.Equal(["a", "b"], cFeeler.Touched);
    }

    /// <summary>
    /// A unit box turned 45° reaches √0.5 ≈ 0.71 along x, and 0.71 + 0.5 = 1.21 passes 1.15. Toward
    /// (0.95, 0.95) the other box's near corner is (0.45, 0.45), and 0.45 + 0.45 = 0.9 lies outside
    /// the turned box, where |x| + |y| is at most 0.71. Stretched to 3, a box reaches 1.5 + 0.5 = 2
    /// along its long side, past 1.8, but only 1 across it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.15f, 0f, false)]   // plain boxes a little apart
    [InlineData(45f, 1f, 1.15f, 0f, true)]   // the turned box's corner reaches
    [InlineData(0f, 1f, 0.95f, 0.95f, true)] // corners overlap
    [InlineData(45f, 1f, 0.95f, 0.95f, false)] // turned, the corner region is empty
    [InlineData(0f, 3f, 1.8f, 0f, true)]     // stretched along x
    [InlineData(90f, 3f, 1.8f, 0f, false)]   // stretched, then turned upright
    [InlineData(90f, 3f, 0f, 1.8f, true)]
    public void Turned_and_scaled_boxes_overlap_by_their_true_shape(float turn, float stretch, float x, float y, bool overlaps)
    {
        var (box, feeler) = Make("box", 0, 0, trigger: true);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        box.Transform.LocalScale = new Vector3(stretch, 1, 1);
        Make("other", x, y, trigger: false);

        _rig.Step();

        Assert.Equal(overlaps, feeler.Touched.Count == 1);
    }

    [Fact]
    public void A_child_box_follows_its_scaled_and_turned_parent()
    {
        // The child has no scale or turn of its own. The parent's make its box 3 tall and 1 wide,
        // reaching y = 1.5 but only x = 0.5. "above" starts at y = 1.3 and is touched; "beside"
        // starts at x = 1.3 and is not.
        var parent = _rig.Make("parent");
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = _rig.Make("child", parent: parent.Transform);
        _rig.Box(child, trigger: true);
        var feeler = child.AddComponent<Feeler>();
        Make("above", 0, 1.8f, trigger: false);
        Make("beside", 1.8f, 0, trigger: false);

        _rig.Step();

        Assert.Equal(["above"], feeler.Touched);
    }

    [Fact]
    public void Destroying_the_other_object_on_entry_is_safe()
    {
        var (_, eater) = Make("eater", 0, 0, trigger: true);
        eater.DestroyOther = true;
        // Both crumbs overlap the eater in the same step, so the first is destroyed while the
        // second touch is still to come. Each must be heard of once.
        Make("crumb1", 0.2f, 0, trigger: false);
        Make("crumb2", -0.2f, 0, trigger: false);

        _rig.Step(3);

        Assert.Equal(["crumb1", "crumb2"], eater.Touched);
        Assert.Null(_rig.World.TryFind("crumb1"));
        Assert.Null(_rig.World.TryFind("crumb2"));
        Assert.Empty(_rig.Log.Errors);
    }
    /// <summary>A tool that takes itself (or a spot) out of play at its first touch, as a screwdriver does.</summary>
    public sealed class OneShot : Behaviour
    {
        public readonly List<string> Touched = [];
        public Action<OneShot, BoxCollider>? OnTouch;
        protected internal override void OnTriggerEnter(BoxCollider other)
        {
            // Written down before the action runs, so a touch is on record even when the action
            // takes the tool out of play.
            Touched.Add(other.Name);
            OnTouch?.Invoke(this, other);
        }
    }

    /// <summary>
    /// Each row pairs a text for the failure message with what the tool does when touched. The
    /// first three act on the tool itself, the last two on the spot it has not yet heard of.
    /// </summary>
    public static TheoryData<string, Action<OneShot, BoxCollider>> TakenOutOfPlay => new()
    {
        { "the tool switches its own box off", (t, _) => t.GameObject.GetComponent<BoxCollider>()!.Enabled = false },
        { "the tool removes its own box", (t, _) => t.GameObject.RemoveComponent<BoxCollider>() },
        { "the tool puts itself away", (t, _) => t.GameObject.SetActive(false) },
        { "the tool switches the other spot's box off", (t, _) => t.World.Find("spot2").GetComponent<BoxCollider>()!.Enabled = false },
        { "the tool removes the other spot's box", (t, _) => t.World.Find("spot2").RemoveComponent<BoxCollider>() },
    };

    [Theory]
    [MemberData(nameof(TakenOutOfPlay))]
    public void A_touch_whose_box_an_earlier_touch_of_the_same_step_took_out_of_play_is_not_delivered(string what, Action<OneShot, BoxCollider> touch)
    {
        // Starts well away from both spots, so the first step gives it no touch and the move to
        // the origin brings both at once.
        var tool = _rig.Make("tool", 5, 0);
        _rig.Box(tool, trigger: false);
        var oneShot = tool.AddComponent<OneShot>();
        oneShot.OnTouch = touch;
        // Two spots stacked so closely that the tool lands on both in one step.
        var (_, spot1) = Make("spot1", 0, 0.1f, trigger: true);
        var (_, spot2) = Make("spot2", 0, -0.1f, trigger: true);
        _rig.Step();

        tool.Transform.Position = Vector3.Zero;
        _rig.Step(3);

        // spot1 was made first and is told first. Its touch still reaches both sides, even when
        // the tool's box goes during it. The spots overlap each other too, so their lists are
        // searched only for the tool's name.
        Assert.True(oneShot.Touched.SequenceEqual(["spot1"]), $"{what}: the tool heard {string.Join(", ", oneShot.Touched)}");
        Assert.Contains("tool", spot1.Touched);
        Assert.DoesNotContain("tool", spot2.Touched);
    }
}
