using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Keeps one background-music object alive for the whole run; later copies remove themselves.</summary>
public sealed class BgSoundController : GameBehaviour
{
    private static GameObject? _music;

    public static GameObject? Instance => _music is { IsDestroyed: false } ? _music : null;

    protected override void Awake()
    {
        if (Instance is { } kept && kept != GameObject && kept.World == World)
        {
            Destroy(GameObject);
            return;
        }
        _music = GameObject;
        World.KeepAcrossLoads(GameObject);
    }

    /// <summary>Forgets the kept object (a new run of the program, or a test).</summary>
    internal static void ResetForNewRun() => _music = null;
}
