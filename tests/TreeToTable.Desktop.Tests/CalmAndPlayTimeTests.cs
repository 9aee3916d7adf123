using System.Globalization;
using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Game;

namespace TreeToTable.Desktop.Tests;

/// <summary>The grown-ups' corner's calm switch and play-time choice, kept across a restart; the resting picture
/// and its way back past the gate; and a headless run that the limit brings to rest.</summary>
[Collection(OneLanguageAtATime.Name)]
public sealed class CalmAndPlayTimeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ttt-calm-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (FileStore Store, CalmSwitch Calm, HouseAds Ads, GrownUpsCorner Corner) Start()
    {
        var store = FileStore.Open(_folder, _ => { });
        var calm = new CalmSwitch();
        var ads = new HouseAds(true, _ => { }) { Calm = calm };
        var corner = new GrownUpsCorner(store, ads, (_, _) => { }, null, store.FilePath, "1.2.3", calm: calm);
        corner.Open();
        return (store, calm, ads, corner);
    }

    [Fact]
    public void The_calm_switch_and_the_play_time_are_kept_and_read_back_after_a_restart()
    {
        var first = Start();
        Assert.False(first.Calm.On);
        RateTests.Tap(first.Corner, GrownUpsCorner.CalmAt);
        Assert.True(first.Calm.On); // at once: the switch the world and the ads read
        Assert.Equal(1, first.Store.Get("CalmMode"));
        // The play-time button goes round: no limit, 10, 20, 30 minutes, no limit again; the last choice is 20.
        foreach (var minutes in new[] { 10, 20, 30, 0, 10, 20 })
        {
            RateTests.Tap(first.Corner, GrownUpsCorner.PlayTimeAt);
            Assert.Equal(minutes, first.Corner.PlayMinutes);
            Assert.Equal(minutes, first.Store.Get("PlayMinutes"));
        }

        var again = Start();
        Assert.True(again.Calm.On);
        Assert.Equal(20, again.Corner.PlayMinutes);
        RateTests.Tap(again.Corner, GrownUpsCorner.CalmAt);
        Assert.Equal((false, 0), (again.Calm.On, again.Store.Get("CalmMode", -1)));
    }

    [Theory]
    [InlineData("CalmMode", 1, "Calm mode: on  (CalmMode = 1)")]
    [InlineData("CalmMode", 7, "Calm mode: off  (CalmMode = 7)")]
    [InlineData("PlayMinutes", 20, "Play time: 20 minutes a day  (PlayMinutes = 20)")]
    [InlineData("PlayMinutes", 15, "Play time: no limit  (PlayMinutes = 15)")]
    [InlineData("PlayMinutes", -10, "Play time: no limit  (PlayMinutes = -10)")]
    public void Kept_values_read_as_the_game_takes_them(string key, int value, string line) =>
        Assert.Equal(line, GrownUpsCorner.Describe(key, value));

    [Theory]
    // What was kept for that day (2 March 2026 is day 9557), and for the day before: a new day starts from nothing.
    [InlineData(9557, 1020, "Played today: 17 min")]
    [InlineData(9556, 1020, "Played today: 0 min")]
    public void The_play_time_says_how_much_was_played_today_before_a_limit_is_chosen(int day, int seconds, string played)
    {
        var store = new MemoryStore();
        store.Set("PlayedDay", day);
        store.Set("PlayedSeconds", seconds);
        var limit = new PlayTimeLimit(store, () => new DateTime(2026, 3, 2, 10, 0, 0));
        var corner = new GrownUpsCorner(store, new HouseAds(true, _ => { }), (_, _) => { }, null, "memory", playedSeconds: () => limit.PlayedSeconds);
        Assert.Equal("minutes a day; then the game rests\n" + played, corner.PlayTimeNote());
    }

    [Fact]
    public void The_resting_picture_comes_with_the_rest_and_only_the_gate_leads_back()
    {
        var store = new MemoryStore();
        store.Set("PlayMinutes", 10);
        var limit = new PlayTimeLimit(store, () => new DateTime(2026, 3, 2, 10, 0, 0));
        var gate = new GrownUpGate(_ => { }, new Random(4));
        var tunes = new List<string>();
        var rest = new RestPicture(limit, gate, () => tunes.Add("start"), () => tunes.Add("stop"));
        var world = TestWorld.New();
        world.Step(601); // ten minutes and a second of play

        rest.Update(0.1f, PointerFrame.None(default));
        Assert.False(rest.IsOpen);
        Assert.True(limit.Holds(world, "Next"));
        rest.Update(0.1f, PointerFrame.None(default));
        Assert.True(rest.IsModal);
        Assert.Equal(["start"], tunes);

        rest.Back(); // the back key does not wake the sun
        RateTests.Tap(rest, new Vector2(640, 400)); // nor does a tap on the picture
        Assert.True(rest.IsOpen);
        Assert.False(gate.IsOpen);

        RateTests.Tap(rest, RestPicture.WayBackAt);
        Assert.True(gate.IsOpen);
        RateTests.Tap(gate, GrownUpGate.KeyCentre(gate.Numbers[0] % 9 + 1)); // a wrong digit: the gate asks again
        gate.Back(); // and the grown-up turns away
        Assert.True(rest.IsOpen);
        Assert.True(limit.Resting);

        RateTests.Tap(rest, RestPicture.WayBackAt);
        GateAndDeviceTests.Pass(gate);
        Assert.False(rest.IsOpen);
        Assert.False(limit.Resting);
        Assert.Equal(["start", "stop"], tunes);
        Assert.Equal(0, store.Get("PlayedSeconds"));
    }

    [Fact]
    public void A_headless_run_rests_after_the_scene_that_ends_past_the_limit()
    {
        var today = PlayTimeLimit.DayNumber(DateTime.Now).ToString(CultureInfo.InvariantCulture);
        // Ten seconds short of ten minutes already played today: the title ends before the limit, the forest after it.
        File.WriteAllText(Path.Combine(_folder, "settings.txt"),
            $"# tree-to-table settings 1\nPolicyOff=100\nConsentSet=1\nPlayMinutes=10\nPlayedSeconds=590\nPlayedDay={today}\nend\n");
        var trace = Path.Combine(_folder, "trace.jsonl");
        using var output = new StringWriter();
        using var errors = new StringWriter();

        var code = Commands.Run(["--headless", "--autoplay", "--data-dir", _folder, "--trace", trace], output, errors, out _);

        Assert.Equal(0, code);
        Assert.Contains("rest: the play-time limit of 10 minutes was reached; the game rests after Scene2", output.ToString());
        var lines = File.ReadAllLines(trace);
        Assert.Single(lines, l => l.Contains("{\"type\":\"rest\"}", StringComparison.Ordinal));
        Assert.Contains("{\"type\":\"rest\"}", lines[^1]); // and the run stops there
        Assert.Contains("\"scene\":\"Scene2\"", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("\"scene\":\"Scene3\"", StringComparison.Ordinal));
    }
}
