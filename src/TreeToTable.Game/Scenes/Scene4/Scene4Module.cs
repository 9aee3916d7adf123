namespace TreeToTable.Game.Scenes.Scene4;

/// <summary>The second drive: the truck arrives at the factory gate. Common rules.</summary>
[SceneModule("Scene4", 40)]
public sealed class Scene4Module : SceneModule;
