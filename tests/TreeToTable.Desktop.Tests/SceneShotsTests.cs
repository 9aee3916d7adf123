namespace TreeToTable.Desktop.Tests;

public class SceneShotsTests
{
    [Fact]
    public void Each_scene_is_shot_once_three_seconds_after_it_starts_and_only_with_a_screenshot_folder()
    {
        var dir = Path.Combine("shots", "run");
        var shots = new SceneShots(dir, _ => { });
        var none = new SceneShots(null, _ => { });
        void Play(string scene, int generation, double seconds)
        {
            for (var t = 0.0; t < seconds; t += 0.5)
            {
                shots.Follow(scene, generation, 0.5f);
                none.Follow(scene, generation, 0.5f);
            }
        }

        Play("Orchard", 1, 3.0);
        Assert.Null(shots.Asked);
        Play("Orchard", 1, 0.5);
        Assert.Equal(Path.Combine(dir, "Orchard.png"), shots.Asked);
        // A scene loaded again (or the next one) is a new start with a shot of its own; a name no file can have is made safe.
        Play("Mill/2", 2, 3.5);
        Assert.Equal(Path.Combine(dir, "Mill_2.png"), shots.Asked);
        Assert.Null(none.Asked);

        none.AskNow(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Local));
        Assert.Equal("TreeToTable-20250102-030405.png", Path.GetFileName(none.Asked));
    }
}
