using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Runs <see cref="PlayHelp"/> headless behind another driver (an input script), so that a script's
/// key steps play as the keys do in a window.</summary>
public sealed class HelpedDriver(IInputDriver? inner, PlayHelp help) : IInputDriver
{
    public PlayHelp Help { get; } = help;

    public void BeforeFrame(World world, float dt)
    {
        inner?.BeforeFrame(world, dt);
        Help.BeforeFrame(world, dt);
    }

    /// <summary>When the driver behind is finished and no key move is still being made.</summary>
    public bool Finished => (inner?.Finished ?? true) && !Help.Keys.Busy;
}
