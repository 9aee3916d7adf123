using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Tests;

public class SceneFileTests
{
    [Fact]
    public void Every_scene_file_validates_without_errors()
    {
        var issues = new SceneValidator(Harness.Content, GameCatalog.CreateRegistry(), GameCatalog.Scenes).ValidateAll();
        var errors = issues.Where(i => !i.IsWarning).Select(i => i.ToString()).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var buttonWarnings = issues.Where(i => i.IsWarning && i.Field == "button").Select(i => i.ToString()).ToList();
        Assert.True(buttonWarnings.Count == 0, string.Join("\n", buttonWarnings));
    }
}
