using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>What the title's picture promises: the little table stands on the grass by the house, not in the air.</summary>
public class TitleArtTests
{
    /// <summary>Where the house stands in the title's background, in world units (its foot at 426 of 720 pixels).</summary>
    private const float HouseGround = -0.66f;

    [Fact]
    public void The_little_table_stands_on_the_ground_beside_the_house_clear_of_the_lettering()
    {
        var h = new Harness().Load("Scene1").Run(2.5);
        var (min, max) = h.Obj("titletable").GetComponent<SpriteRenderer>()!.WorldBounds();
        Assert.InRange(min.Y, HouseGround - 0.05f, HouseGround + 0.05f);
        var (nMin, nMax) = h.Obj("name").GetComponent<SpriteRenderer>()!.WorldBounds();
        Assert.True(max.Y <= nMin.Y || min.X >= nMax.X || max.X <= nMin.X, $"the table ({min} to {max}) is drawn into the lettering ({nMin} to {nMax})");
        h.NoErrors();
    }
}
