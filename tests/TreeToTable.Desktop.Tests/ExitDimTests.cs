/*
 * Builds the real title scene over an in-memory store with recording and silent services, then
 * advances it by hand in steps of a sixtieth of a second. The test reads the dim's activity and
 * alpha before the exit dialog is asked for, while it slides in and after it has left. Each check
 * goes on from the state the last run left, so the order and the lengths of the runs matter.
 */
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop.Tests;

/// <summary>The dim behind the title's exit dialog, on the real title scene.</summary>
public class ExitDimTests
{
    private static World Title()
    {
        var store = new MemoryStore();
        store.Set("PolicyOff", 100);
        store.Set("ConsentSet", 1);
        var content = ContentPaths.Locate();
        var world = GameSetup.CreateWorld(new LaunchOptions { Seed = 1, SeedGiven = true }, content, store, new RecordingAds(),
            new RecordingRatePrompt(), new RecordingDevice(), new SilentAudio(content.ReadClipLengths()), NullLogSink.Instance, out _);
        world.LoadNow("Scene1");
        return world;
    }

    private static void Run(World world, double seconds)
    {
        // Rounded first, since a product just under a whole number would lose a step in the cast:
        // 0.35 s is 21 steps.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) world.Step(1f / 60);
    }

    [Fact]
    public void The_title_dims_as_the_exit_dialog_slides_in_and_the_dim_is_gone_once_it_is_away()
    {
        var world = Title();
        Run(world, 2.5);
        var dim = world.Find("exitdim");
        var sprite = dim.GetComponent<SpriteRenderer>()!;
        Assert.False(dim.ActiveInHierarchy);

        world.Input.PressBack();
        Run(world, 0.1);
        Assert.True(dim.ActiveInHierarchy);
        var halfway = sprite.Color.A;
        Run(world, 0.3);
        Assert.Equal(0f, world.Find("exitdialog").Transform.Position.X, 3);
        // Six steps in, alpha must be past 0.05 and still 0.05 short of its value after 24 steps,
        // so a dim that jumps to full at once fails.
        Assert.InRange(halfway, 0.05f, sprite.Color.A - 0.05f); // it fades in with the slide
        Assert.True(sprite.Color.A > 0.5f, $"the dim is too light to quiet the title: alpha {sprite.Color.A}");

        world.Find("exitdialog").SendMessage("BtnNo");
        Run(world, 0.35);
        Assert.Equal(10f, world.Find("exitdialog").Transform.Position.X, 3);
        Assert.False(dim.ActiveInHierarchy);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
