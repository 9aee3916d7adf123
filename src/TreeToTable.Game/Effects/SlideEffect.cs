namespace TreeToTable.Game;

/// <summary>Does nothing when attached; kept so that scene files naming it stay valid.</summary>
public sealed class SlideEffect : GameBehaviour
{
}
