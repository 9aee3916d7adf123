/*
 * Checks when a HeadlessRunner ends its run: after its simulated seconds, counted apart from the
 * world's scaled clock, or earlier when the game quits.
 */
using TreeToTable.Headless;

namespace TreeToTable.Engine.Tests.Headless;

public class RunnerTests
{
    private sealed class Quitter : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.Frame == 3) Services.Device.Quit();
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // paused: the game's clock stands still, the run's does not
    [InlineData(0.5f)]
    public void A_run_lasts_its_simulated_seconds_whatever_the_time_scale(float scale)
    {
        var world = TestWorld.New();
        world.Time.TimeScale = scale;
        var runner = new HeadlessRunner(world) { Fps = 10, Seconds = 1 };

        var seconds = runner.Run();

        Assert.Equal(10, runner.Frames);
        Assert.Equal(1.0, seconds, 5);
        // The two clocks part here: at scale 0.5 the run returns 1 s while the world's clock shows
        // 0.5.
        Assert.Equal(scale, (float)world.Time.Now, 5);
    }

    [Fact]
    public void A_run_stops_when_the_game_quits()
    {
        var world = TestWorld.New();
        world.CreateObject("quitter").AddComponent<Quitter>();
        var runner = new HeadlessRunner(world) { Fps = 10, Seconds = 5 };

        runner.Run();

        // Frame 3, in which Quit is called, still counts; the full 5 s would be 50.
        Assert.Equal(3, runner.Frames);
    }
}
