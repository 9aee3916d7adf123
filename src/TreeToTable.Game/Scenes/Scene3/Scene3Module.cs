namespace TreeToTable.Game.Scenes.Scene3;

/// <summary>The first drive: the truck leaves the forest. Common rules.</summary>
[SceneModule("Scene3", 30)]
public sealed class Scene3Module : SceneModule;
