/*
 * Runs whole scenes in the harness and compares two records: the calls that reached the ad
 * service, and the ad events that also tell of refusals. One test leaves the service
 * uninitialised, the other has it ready and looks at the spacing between interstitials.
 */
using System.Text.Json;
using TreeToTable.Headless;

namespace TreeToTable.Game.Tests;

/// <summary>No ad is shown before the ad service is set up, which the title does once consent is given.</summary>
public class AdGateTests
{
    [Fact]
    public void A_gated_scene_started_on_a_fresh_data_folder_shows_no_ad_and_its_trace_says_they_were_refused()
    {
        var h = new Harness();
        var trace = new StringWriter();
        using var writer = new TraceWriter(trace, []);
        h.Load("Scene2");
        for (var i = 0; i < 240; i++)
        {
            h.Step();
            writer.WriteFrame(h.World);
        }

        Assert.True(h.Obj("startbtn").ActiveSelf, "the start panel still opens");
        Assert.Equal(["hideBanner"], h.Ads.Calls); // hiding shows nothing, so it goes through
        // The trace holds one JSON document per line, each with an events array; an ad event
        // without a "refused" property yields null here.
        var ads = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(line => JsonDocument.Parse(line).RootElement.GetProperty("events").EnumerateArray())
            .Where(e => e.GetProperty("type").GetString() == "ad")
            .Select(e => (Call: e.GetProperty("call").GetString(), Refused: e.TryGetProperty("refused", out var r) ? r.GetString() : null))
            .ToList();
        Assert.Contains(("showBanner", "not initialised"), ads);
        Assert.Contains(("showInterstitial", "not initialised"), ads);
        // This check would pass on an empty list, so the two above are what prove that the banner
        // and the interstitial were asked for.
        Assert.All(ads.Where(a => a.Call != "hideBanner"), a => Assert.Equal("not initialised", a.Refused));
        h.NoErrors();
    }

    [Fact]
    public void Once_initialised_the_first_scene_of_the_session_gets_its_banner_but_no_interstitial_and_one_three_minutes_later_does()
    {
        var h = new Harness().WithAdsReady();
        h.Load("Scene2").Run(4);
        Assert.Equal(["showBanner", "hideBanner"], h.Ads.Calls);
        // The refused interstitial appears only as an event, which is why the service's call list
        // above lacks it.
        Assert.Contains(h.Events, e => e is { Type: "ad", Action: "showInterstitial", Text: "too soon" });

        h.Step(180f);
        // Emptied so that the next comparison sees the calls of Scene5 alone.
        h.Ads.Calls.Clear();
        h.Load("Scene5").Run(4);
        Assert.Equal(["showBanner", "showInterstitial", "hideBanner"], h.Ads.Calls);
        h.NoErrors();
    }
}
