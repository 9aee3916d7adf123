namespace TreeToTable.Game.Scenes.Scene2;

/// <summary>The forest's rules: its drags and its triggers.</summary>
public sealed class Scene2Rules : SceneRules
{
    public Scene2Rules() : this(new Scene2Hits()) { }

    private Scene2Rules(Scene2Hits hits) : base(hits) => ToolDrags = new Scene2Drags(hits);
}
