/*
 * Pins down the tween request as a value: what it holds when nothing is given, how name and value
 * pairs turn into it, when two requests are equal, and that a bad curve number is refused.
 * Requests are compared whole, so a field that is set by mistake fails a test as surely as a
 * missing one. A world is built only where a test needs a game object or a tween system.
 */
using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

public class TweenRequestTests
{
    [Fact]
    public void Absent_parameters_take_their_defaults()
    {
        var r = TweenRequest.FromPairs();
        Assert.Equal(new TweenRequest(), r);
        // Comparing with a new request alone would still pass if a default changed in both places,
        // so the values themselves are fixed here.
        Assert.Equal((1f, 0f, Ease.OutExpo, Loop.None, false), (r.Time, r.Delay, r.EaseType, r.LoopType, r.IsLocal));
        Assert.Null(r.X);
        Assert.Null(r.Speed);
        Assert.Null(r.OnComplete);
        Assert.Null(r.OnCompleteTarget);
    }

    [Fact]
    public void Names_are_matched_without_regard_to_case_and_unknown_ones_are_ignored()
    {
        var world = TestWorld.New();
        var listener = world.CreateObject("listener");
        // The numbers come as int, double, float and long, and must all land in the request's own
        // types; the loop type arrives as 2.0 and has to become Loop.PingPong.
        var r = TweenRequest.FromPairs(
            ("X", 3), ("y", 1.5), ("Z", 2f), ("TIME", 2.5), ("Delay", 1L), ("easeType", Ease.Linear), ("looptype", 2.0),
            ("IsLocal", true), ("onComplete", "Arrived"), ("OnCompleteTarget", listener), ("colour", "red"), ("speed", 4),
            ("Position", new Vector3(1, 2, 3)), ("AMOUNT", Vector3.One));

        Assert.Equal(new TweenRequest
        {
            X = 3, Y = 1.5f, Z = 2, Time = 2.5f, Delay = 1, EaseType = Ease.Linear, LoopType = Loop.PingPong, IsLocal = true,
            OnComplete = "Arrived", OnCompleteTarget = listener, Speed = 4, Position = new Vector3(1, 2, 3), Amount = Vector3.One,
        }, r);
    }

    [Fact]
    public void Requests_with_the_same_parameters_are_equal_and_any_difference_tells_them_apart()
    {
        var world = TestWorld.New();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var r = new TweenRequest { X = 1, OnComplete = "Done", OnCompleteTarget = a };

        Assert.Equal(r, TweenRequest.FromPairs(("x", 1), ("oncomplete", "Done"), ("oncompletetarget", a)));
        Assert.NotEqual(r, r with { OnCompleteTarget = b });
        Assert.NotEqual(r, r with { Y = 0 });        // a given zero is not an absent axis
        Assert.NotEqual(r, r with { IsLocal = true });
    }

    [Fact]
    public void The_quick_comparison_the_tween_system_uses_tells_apart_every_parameter()
    {
        var world = TestWorld.New();
        var target = world.CreateObject("target");
        // One value per property type, each unlike the defaults. A property of a type that is not
        // listed stops the loop below with a missing key, so a new type needs an entry here.
        var differing = new Dictionary<Type, object>
        {
            [typeof(float?)] = 7.5f, [typeof(float)] = 42f, [typeof(int)] = 5, [typeof(bool)] = true,
            [typeof(Vector3?)] = new Vector3(1, 2, 3), [typeof(string)] = "Done", [typeof(GameObject)] = target,
        };
        var plain = new TweenRequest();
        Assert.True(plain.SameAs(new TweenRequest()));
        foreach (var property in typeof(TweenRequest).GetProperties())
        {
            // Kept as an object so that reflection writes into the same instance that is cast back
            // afterwards; a struct variable would have only a temporary box changed.
            object boxed = new TweenRequest();
            property.SetValue(boxed, differing[property.PropertyType]);
            var changed = (TweenRequest)boxed;
            Assert.False(plain == changed, property.Name);
            Assert.False(plain.SameAs(in changed), property.Name);
            Assert.True(changed.SameAs(in changed), property.Name);
        }
        // Concatenating at run time gives a string instance other than the literal, so a
        // comparison by reference would fail here.
        var copy = new TweenRequest { OnComplete = string.Concat("Do", "ne") };
        Assert.True(copy.SameAs(new TweenRequest { OnComplete = "Done" }));   // names compare by text
    }

    [Fact]
    public void A_curve_number_outside_the_table_is_refused_when_asked_for()
    {
        var world = TestWorld.New();
        var go = world.CreateObject("go");
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Move(go, new TweenRequest { X = 1, EaseType = 40 }));
        // No frame is run: the refusal comes from the call itself and leaves no tween behind.
        Assert.Equal(0, world.Tweens.Count);
    }
}
