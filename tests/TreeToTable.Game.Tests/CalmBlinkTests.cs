/*
 * Runs the same blinking light twice from the same seed, calm and lively, and compares what was
 * seen and what the random source gives next.
 */
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>A blinking light stays lit in calm mode, and draws its random intervals as it always did.</summary>
public sealed class CalmBlinkTests
{
    private static (List<float> Alphas, float NextRandom) Watch(bool calm)
    {
        // Only the calm switch differs between the runs; the shared seed makes their random draws
        // comparable.
        var world = new World(new WorldOptions { Services = TestWorld.RecordingServices(), Seed = 5, Calm = new CalmSwitch { On = calm } });
        SpriteRenderer sprite = null!;
        world.LoadBuilt("Blink", w =>
        {
            var light = w.CreateObject("light");
            sprite = light.AddComponent<SpriteRenderer>();
            light.AddComponent<BlinkEffect>();
        });
        var alphas = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            world.Step(1f / 60);
            alphas.Add(sprite.Color.A);
        }
        return (alphas, world.Random.NextSingle());
    }

    [Fact]
    public void In_calm_mode_the_light_never_goes_out()
    {
        var lively = Watch(calm: false);
        var calm = Watch(calm: true);
        // Proves that the light does go out within 300 frames, without which the calm check would
        // say little.
        Assert.Contains(0f, lively.Alphas);
        Assert.All(calm.Alphas, a => Assert.Equal(1f, a));
        // Equal next values show that calm mode drew as many numbers, so whatever else uses the
        // world's random source is not shifted.
        Assert.Equal(lively.NextRandom, calm.NextRandom);
    }
}
