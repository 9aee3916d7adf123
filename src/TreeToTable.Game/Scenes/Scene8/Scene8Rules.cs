namespace TreeToTable.Game.Scenes.Scene8;

/// <summary>The loading scene's rules: carried items half-show their places, the hammer shows its arrows;
/// the rig's button moves the story on once the truck stands at the rig (until then it is off).</summary>
public sealed class Scene8Rules : SceneRules
{
    public Scene8Rules()
    {
        ToolDrags = new HintDragRules([new("item", 1, 3, "hint")], [new("hammer", "Arrow1", "Arrow2", "Arrow3")], Triggers);
    }

    public override bool IsStoryTap(ZorbButton button) =>
        button.TouchUp == nameof(s8.truckbtn) ? button.IsLive : base.IsStoryTap(button);
}
