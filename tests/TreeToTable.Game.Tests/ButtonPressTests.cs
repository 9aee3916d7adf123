/*
 * Drives the title's "grownups" button through the harness pointer and judges a press by three
 * things: the button's scale, IsHeldDown and the number of "corner" events. Title sets the scene
 * up for each test, and the tests then move the pointer and let frames pass, since growing,
 * shrinking and sending take time.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

/// <summary>A button's press as a child makes it: down, a slide off and back on, the release over it or away
/// from it, and a second press after the first (the press runs again in the handle it had).</summary>
public class ButtonPressTests
{
    /// <summary>
    /// Consent is stored before the harness is made, so the title starts with the policy already
    /// accepted; the 2.5 s let the scene run on before the button is touched.
    /// </summary>
    private static (Harness H, GameObject Button, ZorbButton Press) Title()
    {
        var store = new MemoryStore();
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        var h = new Harness(store);
        h.Load("Scene1").Run(2.5);
        var go = h.Obj("grownups");
        return (h, go, go.GetComponent<ZorbButton>()!);
    }

    private static int Corners(Harness h) => h.Events.Count(e => e.Type == "corner");

    [Fact]
    public void A_slide_off_shrinks_the_button_and_sends_nothing_a_slide_back_grows_it_and_the_release_sends_once()
    {
        var (h, go, press) = Title();
        var normal = go.Transform.LocalScale;
        var on = PointerTargets.CentreOf(go);
        // Far enough from the centre to count as off the button, with the pointer still held.
        var off = on + new Vector3(-4, -2, 0);

        h.PointerAt(on, true);
        h.Frames(10);
        Assert.True(press.IsHeldDown);
        Assert.Equal(normal.X * 1.1f, go.Transform.LocalScale.X, 3);

        h.PointerAt(off, true);
        h.Frames(10);
        Assert.Equal(normal.X, go.Transform.LocalScale.X, 3);

        h.PointerAt(on, true);
        h.Frames(10);
        Assert.Equal(normal.X * 1.1f, go.Transform.LocalScale.X, 3);
        // Still none after the slide back: the event belongs to the release, not to the press or
        // the return.
        Assert.Equal(0, Corners(h));

        h.PointerAt(on, false);
        h.Frames(60);
        Assert.Equal(1, Corners(h));
        Assert.False(press.IsHeldDown);
        Assert.Equal(normal.X, go.Transform.LocalScale.X, 3);
        h.NoErrors();
    }

    [Fact]
    public void A_release_away_from_the_button_sends_nothing_and_the_next_press_works_as_the_first()
    {
        var (h, go, press) = Title();
        var on = PointerTargets.CentreOf(go);

        h.PointerAt(on, true);
        h.Frames(5);
        h.PointerAt(on + new Vector3(-4, -2, 0), true);
        h.Frames(5);
        h.PointerAt(on + new Vector3(-4, -2, 0), false);
        h.Frames(30);
        Assert.Equal(0, Corners(h));
        Assert.False(press.IsHeldDown);

        // The count must equal the round, so a round that sends nothing fails and so does one that
        // sends twice. The 60 frames after each release let the press finish before the next
        // begins.
        for (var round = 1; round <= 2; round++)
        {
            h.PointerAt(on, true);
            h.Frames(5);
            h.PointerAt(on, false);
            h.Frames(60);
            Assert.Equal(round, Corners(h));
        }
        h.NoErrors();
    }
}
