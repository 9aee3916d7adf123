namespace TreeToTable.Game;

/// <summary>Positions of the story's scenes in the scene list (<see cref="GameCatalog.Scenes"/>).</summary>
public static class SceneIndex
{
    public const int Scene1 = 0;
    public const int Scene2 = 1;
    public const int Scene3 = 2;
    public const int Scene4 = 3;
    public const int Scene5 = 4;
    public const int Scene6 = 5;
    public const int Scene7 = 6;
    public const int Scene8 = 7;
    public const int Scene9 = 8;
    public const int Scene10 = 9;
}
