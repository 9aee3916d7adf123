/*
 * Checks how GameObject.SendMessage finds and calls methods by name on the behaviours of one
 * object. Small behaviours record the calls they get, so each test sends a name and then reads the
 * records, the returned flag and the rig's log. The result is true when a handler was found, even
 * if it then failed. An exception in a handler ends as one error in the log and does not reach the
 * sender.
 */
namespace TreeToTable.Engine.Tests.Core;

public class HandlerTests
{
    /// <summary>
    /// Has handlers with no parameter, an int and a string, and one that is private. Each records
    /// its argument, so a test sees both which one ran and what it was given.
    /// </summary>
    private class Counter : Behaviour
    {
        public readonly List<string> Calls = [];
        public void Ping() => Calls.Add("Ping");
        public void Score(int points) => Calls.Add($"Score {points}");
        public void Say(string text) => Calls.Add($"Say '{text}'");
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by name: private handlers are reachable too.")]
        private void Secret() => Calls.Add("Secret");
    }

    private class Base : Behaviour
    {
        public readonly List<string> Calls = [];
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by name on a derived type.")]
        private void FromBase() => Calls.Add("FromBase");
        public virtual void Shared() => Calls.Add("Base.Shared");
    }

    private sealed class Derived : Base
    {
        public override void Shared() => Calls.Add("Derived.Shared");
    }

    private sealed class Other : Behaviour
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    private sealed class Looker : Behaviour
    {
        public void Look() => World.Find("nowhere");
    }

    [Fact]
    public void A_name_reaches_every_behaviour_of_the_object_that_has_it()
    {
        var rig = new EngineRig();
        var go = rig.Make("thing");
        var a = go.AddComponent<Counter>();
        var b = go.AddComponent<Other>();
        // Has the same handler on another object, to show that a send stays with the object it is
        // called on.
        var elsewhere = rig.Make("elsewhere").AddComponent<Other>();

        Assert.True(go.SendMessage("Ping"));

        Assert.Equal(["Ping"], a.Calls);
        Assert.Equal(1, b.Pings);
        Assert.Equal(0, elsewhere.Pings);
    }

    [Theory]
    [InlineData("ping")]
    [InlineData("PING")]
    [InlineData("Pin")]
    [InlineData("")]
    [InlineData("Nothing")]
    public void Unknown_and_differently_cased_names_are_ignored(string name)
    {
        var rig = new EngineRig();
        var go = rig.Make("thing");
        var c = go.AddComponent<Counter>();

        // A name without a handler is no error: the send returns false, with or without an
        // argument, and logs nothing.
        Assert.False(go.SendMessage(name));
        Assert.False(go.SendMessage(name, 3));
        Assert.Empty(c.Calls);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void The_argument_is_passed_dropped_or_defaulted_to_fit_the_handler()
    {
        var rig = new EngineRig();
        var go = rig.Make("thing");
        var c = go.AddComponent<Counter>();

        go.SendMessage("Ping", 7);      // parameterless handler: called without the argument
        go.SendMessage("Score");        // int handler called without one: 0
        go.SendMessage("Score", 5);
        go.SendMessage("Say", "hello");
        go.SendMessage("Say");          // string handler called without one: ""

        Assert.Equal(["Ping", "Score 0", "Score 5", "Say 'hello'", "Say ''"], c.Calls);
    }

    [Fact]
    public void Private_and_inherited_handlers_are_reachable_and_overrides_win()
    {
        var rig = new EngineRig();
        var go = rig.Make("thing");
        var counter = go.AddComponent<Counter>();
        var derived = go.AddComponent<Derived>();

        Assert.True(go.SendMessage("Secret"));
        Assert.True(go.SendMessage("FromBase"));
        Assert.True(go.SendMessage("Shared"));

        Assert.Equal(["Secret"], counter.Calls);
        // Shared is there once, so the override ran in place of the base method and not in
        // addition to it.
        Assert.Equal(["FromBase", "Derived.Shared"], derived.Calls);
        Assert.True(Handlers.Has(typeof(Derived), "FromBase"));
        Assert.False(Handlers.Has(typeof(Derived), "OnTriggerEnter")); // not callable by name: wrong parameter
    }

    [Fact]
    public void A_missing_lookup_logs_one_error_naming_everything_and_the_rest_goes_on()
    {
        var rig = new EngineRig();
        // Loads an empty scene just to give it a name, which the error must then mention.
        rig.World.LoadBuilt("Orchard", _ => { });
        var go = rig.Make("basket");
        go.AddComponent<Looker>();
        var after = go.AddComponent<Other>();
        rig.Step();

        Assert.True(go.SendMessage("Look"));
        // A second send to the same object shows that the failed lookup left its other behaviours
        // working.
        go.SendMessage("Ping");

        var error = Assert.Single(rig.Log.Errors);
        Assert.Contains("Orchard", error);
        Assert.Contains("Looker", error);
        Assert.Contains("Look", error);
        Assert.Contains("basket", error);
        Assert.Contains("\"nowhere\"", error);
        Assert.Equal(1, after.Pings);
        Assert.Equal(1, rig.World.Log.ErrorCount);
    }

    [Fact]
    public void A_failing_handler_does_not_stop_the_other_behaviours_of_the_same_send()
    {
        var rig = new EngineRig();
        var go = rig.Make("crate");
        // Added before the other behaviour, so that its exception comes while that one is still
        // waiting for the call.
        go.AddComponent<ThrowsThenPings>();
        var other = go.AddComponent<Other>();

        Assert.True(go.SendMessage("Ping"));

        Assert.Equal(1, other.Pings);
        var error = Assert.Single(rig.Log.Errors);
        Assert.Contains("ThrowsThenPings.Ping", error);
        Assert.Contains("InvalidOperationException: bad apple", error);
    }

    private sealed class ThrowsThenPings : Behaviour
    {
        public void Ping() => throw new InvalidOperationException("bad apple");
    }

    /// <summary>
    /// Adds one behaviour and removes itself while the send that called it is still under way.
    /// </summary>
    private sealed class Juggler : Behaviour
    {
        public Other? Added;
        public void Ping()
        {
            // Changing the object's behaviours during a send must not disturb the send.
            Added = GameObject.AddComponent<Other>();
            GameObject.RemoveComponent(this);
        }
    }

    [Fact]
    public void Handlers_may_add_and_remove_behaviours_of_the_object_they_are_sent_to()
    {
        var rig = new EngineRig();
        var go = rig.Make("thing");
        var juggler = go.AddComponent<Juggler>();
        // Stands behind the juggler, so it is reached after the object's list of behaviours has
        // changed. It must be called exactly once, neither skipped nor repeated.
        var other = go.AddComponent<Other>();

        Assert.True(go.SendMessage("Ping"));

        Assert.Equal(1, other.Pings);
        Assert.Equal(0, juggler.Added!.Pings); // added during the send: not part of it
        Assert.Empty(rig.Log.Lines);
        // The juggler is gone by now, but the behaviour it added takes part in this send like any
        // other.
        go.SendMessage("Ping");
        Assert.Equal(1, juggler.Added.Pings);
    }

    [Fact]
    public void Nothing_reaches_a_destroyed_object_and_each_call_is_an_event()
    {
        var rig = new EngineRig();
        var go = rig.Make("thing");
        var c = go.AddComponent<Counter>();
        go.SendMessage("Ping");
        // The call can be read from the current events at once, without a step in between.
        Assert.Contains(rig.World.Events.Current, e => e is { Type: "call", Name: "thing", Action: "Ping" });

        rig.World.Destroy(go);
        // No frame has ended since Destroy, yet the object is already deaf; the count below stays
        // at the one earlier call.
        Assert.False(go.SendMessage("Ping"));
        Assert.Single(c.Calls);
    }
}
