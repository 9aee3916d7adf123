using Microsoft.Xna.Framework;
using TreeToTable.Game;
using TreeToTable.Game.Texts;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// What the window shows when the play-time limit is up and the scene played has finished: the sun asleep
/// over the evening hills, breathing slowly, with a soft tune and the game's own sounds hushed. Nothing
/// on it answers a child's tap; a small pale "Grown-ups" button leads, past the grown-up gate, back to
/// play: the scene that waited loads, and the day's time starts again.
/// </summary>
internal sealed class RestPicture(PlayTimeLimit limit, GrownUpGate gate, Action startTune, Action stopTune) : IOverlay
{
    public static readonly Vec2 WayBackAt = new(1170, 672);
    private static readonly UiRect WayBackArea = UiRect.Centred(WayBackAt.X, WayBackAt.Y, 180, 56);
    private readonly UiButton _wayBack = new(WayBackArea);

    /// <summary>The picture's one text, with its room, for the layout check.</summary>
    public static IEnumerable<(string Key, TextSlot Slot)> TextSlots => [(nameof(GrownUpTexts.RestWayBack), TextSlot.OnButton(WayBackArea))];
    private bool _open;
    private float _fade;
    private float _time;

    public bool IsOpen => _open;
    public bool IsModal => _open;

    public void Update(float dt, in PointerFrame pointer)
    {
        if (!_open && limit.Resting) Open();
        if (!_open) return;
        _time += dt;
        _fade = MathF.Min(1f, _fade + dt * 1.5f);
        if (_wayBack.Update(pointer)) gate.Ask(PlayOn);
    }

    private void Open()
    {
        _open = true;
        _fade = 0;
        _time = 0;
        _wayBack.Reset();
        startTune();
    }

    private void PlayOn()
    {
        limit.PlayOn();
        _open = false;
        stopTune();
    }

    /// <summary>The back key does not wake the sun: only a grown-up does.</summary>
    public void Back() { }

    /// <summary>The demo (autoplay) plays on after a while, as a grown-up would let it.</summary>
    public void AutoClose(float openFor)
    {
        if (_open && _time >= openFor) PlayOn();
    }

    public void Draw(UiPainter ui)
    {
        if (!_open) return;
        var a = _fade;
        ui.Image(RestArt.Sky, new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), Color.White * a);
        // The sun sinks a little behind the hills and breathes slowly, as a sleeper does.
        var breath = MathF.Sin(_time * 1.1f);
        var size = 400f * (1f + 0.02f * breath);
        ui.Image(RestArt.Sun, UiRect.Centred(640, 400 + 4 * breath, size, size), Color.White * a);
        // Three "z"s rise from the sun, one after the other, and fade as they go.
        for (var i = 0; i < 3; i++)
        {
            var t = (_time * 0.25f + i / 3f) % 1f;
            var zed = 34f + 30f * t;
            var fade = a * MathF.Sin(MathF.PI * t);
            ui.Image(RestArt.Zed, UiRect.Centred(850 + 70 * t + 20 * MathF.Sin(t * 6f), 250 - 150 * t, zed, zed), Color.White * fade);
        }
        ui.Button(_wayBack, UiArt.ButtonGrey, GrownUpTexts.RestWayBack, Color.White, 0.7f * a);
    }
}
