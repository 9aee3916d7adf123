using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>A timer display on a machine panel: it takes hold of its own text when the scene starts and
/// leaves it as the scene data wrote it. The three numbers are the scene editor's and change nothing.</summary>
public sealed class TimeHandler : GameBehaviour
{
    public float f_Seconds = 50;
    public float f_Munites;
    public float f_Miliseconds;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Held for the display; nothing changes it.")]
    private TextRenderer? timer;

    protected override void Start() => timer = Need<TextRenderer>();
}
