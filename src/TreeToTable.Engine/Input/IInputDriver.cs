namespace TreeToTable.Engine;

/// <summary>Feeds the world's input before each frame: an input script, or the autoplay player.</summary>
public interface IInputDriver
{
    void BeforeFrame(World world, float dt);
    /// <summary>Nothing more to do: the runner may stop.</summary>
    bool Finished { get; }
}
