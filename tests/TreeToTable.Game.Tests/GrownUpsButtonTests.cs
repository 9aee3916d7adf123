/*
 * Checks that a tap on the title's grown-ups button raises one corner event and opens nothing by
 * itself, with or without stored consent, and that the button is small and ignored by the demo
 * player.
 */
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

public class GrownUpsButtonTests
{
    /// <summary>
    /// Counts from the harness's creation; each case makes its own, so one tap must give exactly 1.
    /// </summary>
    private static int CornerRequests(Harness h) => h.Events.Count(e => e.Type == "corner");

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the first start, with the note for grown-ups still up
    public void The_titles_small_button_asks_for_the_grown_ups_corner_and_opens_no_page(bool consented)
    {
        var store = new MemoryStore();
        if (consented) store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        var h = new Harness(store);
        h.Load("Scene1").Run(2.5);
        Assert.Equal(0, CornerRequests(h));
        h.Tap("grownups");
        Assert.Equal(1, CornerRequests(h));
        Assert.Empty(h.Device.Opened);
        // The request leaves the title in place: no other scene is loaded.
        Assert.Equal("Scene1", h.World.Scene.Name);
        h.NoErrors();
    }

    [Fact]
    public void The_button_is_small_and_no_story_tap()
    {
        var h = new Harness();
        h.Load("Scene1");
        var button = h.Obj("grownups").GetComponent<ZorbButton>();
        Assert.NotNull(button);
        Assert.False(new TitleRules().IsStoryTap(button)); // the demo never taps it
        var sprite = Harness.Content.ReadSpriteCatalog().SizeOf("btn_grownups");
        Assert.True(sprite.X <= 0.6f && sprite.Y <= 0.6f, $"the button is {sprite} units");
    }
}
