namespace TreeToTable.Game.Tests;

/// <summary>A test on a scene file that this build may not have yet: skipped, with the reason, until it is there.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneFactAttribute : FactAttribute
{
    public SceneFactAttribute(string scene)
    {
        if (!File.Exists(Path.Combine(Harness.Content.Scenes, scene + ".json"))) Skip = $"no {scene}.json yet";
    }
}
