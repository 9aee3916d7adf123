using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Headless;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

public class IdleHintTests
{
    private const double Six = 6;

    public static TheoryData<string> Scenes() => [.. HelpRig.BuiltScenes()];

    /// <summary>In every scene, from its first wait for the child: nothing for six seconds, then the hand
    /// shows the move that the planner names, pressing it and, for a drag, gliding along the trail to the goal.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_hand_shows_the_next_move_after_six_idle_seconds(string scene)
    {
        var rig = new HelpRig(scene);
        Assert.True(rig.RunUntil(rig.Waits, 90), $"{scene} never waits for the child");
        rig.Run(Six - 0.5);
        Assert.False(rig.Hint.Showing, "the hand came before six seconds");
        Assert.False(rig.Hint.Hand.Visible);

        Assert.True(rig.RunUntil(() => rig.Hint.Showing, 1.0), "no hand after six seconds");
        new MovePlanner().TryFind(rig.World, out var move);
        var cam = rig.World.MainCamera!;
        var target = move.Target;
        var isDrag = move.Kind == MoveKind.Drag;
        var dragFrom = cam.WorldToScreen(move.Press);
        var goal = isDrag ? cam.WorldToScreen(move.Path[^1]) : dragFrom;
        var pressed = false;
        var nearGoal = false;
        for (var i = 0; i < 60 * 4 && rig.Hint.Showing; i++)
        {
            rig.Frame();
            var hand = rig.Hint.Hand;
            // A button to tap may bob: the hand follows it.
            var press = isDrag ? dragFrom : cam.WorldToScreen(PointerTargets.CentreOf(target));
            if (!isDrag) goal = press;
            pressed |= hand.Press > 0.9f && Vector2.Distance(hand.Tip, press) < 2f;
            nearGoal |= hand.Press > 0.9f && Vector2.Distance(hand.Tip, goal) < 2f;
            if (isDrag && hand.Visible) Assert.True(rig.Hint.Trail.Count > 1, "no trail along the drag");
        }
        Assert.True(pressed, "the hand never pressed where the move starts");
        Assert.True(nearGoal, "the hand never reached the goal while pressing");
        Assert.True(rig.Hint.Showing, "the hand stopped on its own");
        rig.Run(3);
        Assert.True(rig.Hint.Cycles >= 2, "the hand does not show the move again");
        rig.H.NoErrors();
    }

    [Theory]
    [InlineData("a press on an empty spot")]
    [InlineData("a key")]
    [InlineData("the back key")]
    public void A_touch_sends_the_hand_away_and_the_six_seconds_start_again(string what)
    {
        Action<HelpRig> touch = what switch
        {
            "a key" => r => r.World.Input.Press(KeyAction.FocusNext),
            "the back key" => r => r.World.Input.PressBack(),
            _ => r => r.World.Input.SetPointer(new Vector2(5, 5), true),
        };
        var rig = new HelpRig("Scene6");
        Assert.True(rig.RunUntil(rig.Waits, 30));
        Assert.True(rig.RunUntil(() => rig.Hint.Showing, 7));
        touch(rig);
        rig.Frame();
        rig.World.Input.SetPointer(new Vector2(5, 5), false);
        rig.Frame();
        Assert.False(rig.Hint.Showing, what);
        rig.Run(Six - 0.5);
        Assert.False(rig.Hint.Showing, $"after {what} the hand came back early");
        Assert.True(rig.RunUntil(() => rig.Hint.Showing, 1.5), $"after {what} the hand never came back");
    }

    [Fact]
    public void No_hand_while_a_start_panel_fills_or_the_host_shows_an_overlay()
    {
        var rig = new HelpRig("Scene2");
        var sawGate = false;
        // The planner's move is not offered until the bar is full; the gate itself keeps the hand away too.
        while (!rig.Waits())
        {
            rig.Frame();
            sawGate |= rig.Help.Pause == HelpPause.Gate;
            Assert.False(rig.Hint.Showing);
        }
        Assert.True(sawGate);

        // An ad over the game (the world does not step meanwhile); the wait starts again after it.
        rig.Run(4);
        rig.Help.OverlayShown();
        Assert.False(rig.Hint.Showing);
        rig.Run(4);
        Assert.False(rig.Hint.Showing, "the wait before the ad counted");
        Assert.True(rig.RunUntil(() => rig.Hint.Showing, 3));
    }

    [Fact]
    public void No_hand_on_the_consent_panel_nor_while_a_title_dialog_is_open()
    {
        // The consent panel is for a grown-up: the planner can accept it, the hand does not point at it.
        var first = new HelpRig("Scene1", consented: false);
        Assert.True(first.RunUntil(() => first.Help.Pause == HelpPause.Dialog, 1));
        Assert.True(new MovePlanner().TryFind(first.World, out var accept) && accept.Handler == nameof(AdsConsent.StartPolicyBtnClicked));
        first.Run(15);
        Assert.False(first.Hint.Showing, "the hand pointed at the consent panel");

        var rig = new HelpRig("Scene1");
        Assert.True(rig.RunUntil(rig.Waits, 10));
        rig.World.Input.PressBack();
        rig.Run(15);
        Assert.Equal(HelpPause.Dialog, rig.Help.Pause);
        Assert.False(rig.Hint.Showing, "the hand came over the exit dialog");
        rig.H.Tap("nobtn");
        Assert.True(rig.RunUntil(() => rig.Hint.Showing, Six + 2), "no hand once the dialog went");
    }

    /// <summary>The hand is only drawn: a scripted run leaves the same trace, byte for byte, with it as without.</summary>
    [Fact]
    public void A_scripted_run_traces_the_same_with_the_hand_as_without_it()
    {
        // Long waits in every step, so that the hand shows in the title, at the forest's gate and over its drags.
        const string Script = """
            {"at": 1, "tap": {"sends": "StartPolicyBtnClicked"}}
            {"at": 12, "tap": {"sends": "play"}}
            {"at": 14, "after": "Scene2", "tap": {"sends": "nextbtn"}}
            {"at": 24, "after": "Scene2", "tap": [0, 0]}
            """;
        var watched = new[] { "Play", "grainder", "ZorbCamera", "truck" };
        string Trace(bool help, out int handFrames)
        {
            var h = new Harness();
            h.Load("Scene1");
            var output = new StringWriter { NewLine = "\n" };
            var helper = new PlayHelp();
            IInputDriver driver = help ? new HelpedDriver(InputScript.Parse(Script), helper) : InputScript.Parse(Script);
            var shown = 0;
            using (var trace = new TraceWriter(output, watched))
                new HeadlessRunner(h.World) { Fps = 60, Seconds = 40, Driver = driver, Trace = trace, AfterFrame = _ => shown += helper.Hint.Hand.Visible ? 1 : 0 }.Run();
            handFrames = shown;
            h.NoErrors();
            return output.ToString();
        }

        var without = Trace(help: false, out _);
        var with = Trace(help: true, out var handFrames);
        Assert.True(handFrames > 60, $"the hand showed in only {handFrames} frames");
        Assert.Equal(without.Split('\n'), with.Split('\n'));
    }
}
