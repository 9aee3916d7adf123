namespace TreeToTable.Game.Tests;

public class AutoplayTests
{
    [Fact]
    public void Autoplay_plays_from_the_title_to_the_factory_gate()
    {
        var h = new Harness().Load("Scene1");
        var player = new AutoPlayer();
        h.RunUntil(_ => player.Finished, limitSeconds: 400, driver: player);
        Assert.True(player.Succeeded, player.Summary);
        Assert.Equal(["Scene1", "Scene2", "Scene3", "Scene4"], player.Visited);
        h.NoErrors();
    }
}
