using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Keeps one background-music object alive for the whole run; later copies remove themselves.</summary>
public sealed class BgSoundController : GameBehaviour
{
    /// <summary>The music object kept in that world, if it is still alive.</summary>
    public static GameObject? KeptIn(World world) => GameState.Of(world).Music is { IsDestroyed: false } m ? m : null;

    protected override void Awake()
    {
        if (KeptIn(World) is { } kept && kept != GameObject)
        {
            Destroy(GameObject);
            return;
        }
        State.Music = GameObject;
        World.KeepAcrossLoads(GameObject);
    }
}
