using System.Numerics;
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop.Tests;

/// <summary>Presses and releases land where the button went down and came up, whatever the pointer did
/// before the frame saw it; a drag in between follows the pointer.</summary>
public sealed class ClickPointsTests
{
    private static readonly Vector2 Button = new(100, 100), Away = new(600, 400), Between = new(300, 250);

    public static TheoryData<string, (Vector2 At, bool Down, string Events)[], (Vector2 At, bool Held)[]> Cases => new()
    {
        // A release, then the pointer flicked away before the frame: the release is on the button.
        { "let go, then moved away", [(Button, true, "d"), (Away, false, "u")], [(Button, true), (Button, false)] },
        // A tap that came and went between two frames, the pointer gone on: held one frame at the press, let go at the release.
        { "tap between frames", [(Away, false, "du"), (Away, false, "")], [(Button, true), (Button, false)] },
        // A press, then moved before the frame: the press is where it came down; the drag then follows.
        { "pressed, then moved", [(Between, true, "d"), (Away, true, ""), (Away, false, "u")], [(Button, true), (Away, true), (Button, false)] },
        // A drag with no events in the frames between: where the pointer is.
        { "a plain drag", [(Button, true, "d"), (Between, true, ""), (Away, true, ""), (Away, false, "")], [(Button, true), (Between, true), (Away, true), (Away, false)] },
        // Let go and pressed again between two frames while held: still held, where the pointer is.
        { "up and down again", [(Button, true, "d"), (Between, true, "ud"), (Between, false, "")], [(Button, true), (Between, true), (Between, false)] },
        // No events heard at all (no SDL): polling as it was.
        { "polling only", [(Button, true, ""), (Away, false, "")], [(Button, true), (Away, false)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_and_releases_land_where_they_happened(string name, (Vector2 At, bool Down, string Events)[] frames, (Vector2 At, bool Held)[] expected)
    {
        var clicks = new ClickPoints();
        var events = new ButtonEvents();
        var got = new List<(Vector2, bool)>();
        foreach (var (at, down, happened) in frames)
        {
            // The events carry the point they happened at: a press on the button, a release on the button.
            foreach (var e in happened)
                if (e == 'd') events.Down(Button); else events.Up(Button);
            var look = clicks.Next(new MouseLook(at, down), events.Take());
            got.Add((look.WindowPoint, look.LeftDown));
        }
        Assert.True(expected.SequenceEqual(got), $"{name}: got {string.Join(", ", got)}");
    }
}
