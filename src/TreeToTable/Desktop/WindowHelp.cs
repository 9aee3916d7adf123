using System.Globalization;
using TreeToTable.Desktop.Audio;
using TreeToTable.Engine;
using TreeToTable.Game;

namespace TreeToTable.Desktop;

/// <summary>The help beside the story that the window runs when a child plays (not the demo, which plays by
/// itself): the idle hand, the rings, play by keys, and the soft clack of a piece that cannot move yet.</summary>
internal sealed class WindowHelp(DesktopLog log)
{
    /// <summary>A press on a piece that cannot move yet: a soft, low clack, well under the story's sounds.</summary>
    private const string NotYetSound = "clack";
    private const float NotYetVolume = 0.3f;
    private int _handShowings;
    private int _notYetAnswers;

    public PlayHelp Help { get; } = new();

    /// <summary>Before the world's step of a played frame; with --verbose, one line each time the idle hand
    /// comes to show a move.</summary>
    public void BeforeFrame(World world, float dt, DesktopAudio audio)
    {
        Help.BeforeFrame(world, dt);
        if (Help.NotYet.Answers != _notYetAnswers)
        {
            _notYetAnswers = Help.NotYet.Answers;
            audio.Play(NotYetSound, loop: false, volume: NotYetVolume, music: false);
        }
        if (Help.Hint.Showings == _handShowings) return;
        _handShowings = Help.Hint.Showings;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"help: hand shown in {world.Scene.Name} at {world.Time.SceneTime:F1} s"));
    }

    /// <summary>A frame under a dialog of the window: the hand waits its six seconds again after it.</summary>
    public void OverlayShown() => Help.OverlayShown();
}
