using TreeToTable.Headless;

namespace TreeToTable.Engine.Tests.Services;

/// <summary>
/// Full-screen ads follow the rules for children's apps whatever service sits behind the world: none on the
/// way into the first scene of a session, none within three minutes of play of the last one shown.
/// </summary>
public class InterstitialPacingTests
{
    private static World WorldWith(RecordingAds ads) =>
        new(new WorldOptions { Services = new Engine.Services(new MemoryStore(), ads, new RecordingRatePrompt(), new RecordingDevice()) });

    /// <summary>
    /// A script of steps: "init" initialises the ad service; "N" plays until N seconds of play and asks for an
    /// interstitial. Expected: per request, "shown" or the reason it was refused.
    /// </summary>
    [Theory]
    [InlineData("first scene of a session", "init 0", "too soon")]
    [InlineData("first request long after the start", "init 900", "too soon")]
    [InlineData("2:59 after the last one shown", "init 0 10 189", "too soon,shown,too soon")]
    [InlineData("3:00 after the last one shown", "init 0 10 190", "too soon,shown,shown")]
    [InlineData("a refused one does not restart the clock", "init 0 10 100 190", "too soon,shown,too soon,shown")]
    [InlineData("each shown one restarts it", "init 0 10 190 369 370", "too soon,shown,shown,too soon,shown")]
    [InlineData("no consent yet: refused as before, and not the session's first", "5 init 20 400", "not initialised,too soon,shown")]
    public void Interstitials_are_paced_by_play_time(string why, string script, string expected)
    {
        var ads = new RecordingAds();
        var world = WorldWith(ads);
        var outcomes = new List<string>();
        world.Events.Listener = e =>
        {
            if (e is { Type: "ad", Action: "showInterstitial" }) outcomes.Add(e.Text ?? "shown");
        };
        foreach (var step in script.Split(' '))
        {
            if (step == "init") { world.Services.Ads.Initialise(); continue; }
            var at = double.Parse(step, System.Globalization.CultureInfo.InvariantCulture);
            if (at > world.Time.Now) world.Step((float)(at - world.Time.Now));
            world.Services.Ads.ShowInterstitial();
        }

        Assert.True(expected == string.Join(",", outcomes), $"{why}: {string.Join(",", outcomes)}");
        Assert.Equal(outcomes.Count(o => o == "shown"), ads.Calls.Count(c => c == "showInterstitial"));
    }

    [Fact]
    public void Banners_are_not_paced_and_a_refused_interstitial_reads_as_too_soon_in_the_trace()
    {
        var ads = new RecordingAds();
        var world = WorldWith(ads);
        var trace = new StringWriter();
        using (var writer = new TraceWriter(trace, []))
        {
            world.Services.Ads.Initialise();
            world.Services.Ads.ShowBanner();
            world.Services.Ads.ShowInterstitial();
            world.Services.Ads.HideBanner();
            world.Step(1f / 60);
            writer.WriteFrame(world);
        }

        Assert.Equal(["initialise", "showBanner", "hideBanner"], ads.Calls);
        Assert.Contains("{\"type\":\"ad\",\"call\":\"showInterstitial\",\"refused\":\"too soon\"}", trace.ToString());
    }
}
