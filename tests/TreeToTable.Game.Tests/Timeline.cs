/*
 * Adds itself to a harness world's event listener, after whatever listener was already there, and
 * stores each event with the time and frame at which it arrived. The queries filter that one list
 * in order of arrival. Attach it before the scene is loaded, since earlier events are not
 * recorded.
 */
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>Every engine event of a run with the simulated time and the frame it happened in.</summary>
public sealed class Timeline
{
    public readonly record struct Entry(double Time, long Frame, EngineEvent Event);

    private readonly List<Entry> _entries = [];

    public Timeline(Harness h)
    {
        var world = h.World;
        var previous = world.Events.Listener;
        world.Events.Listener = e =>
        {
            // The earlier listener runs first and must stay in the chain, or it would stop
            // receiving events.
            previous?.Invoke(e);
            _entries.Add(new Entry(world.Time.Now, world.Time.Frame, e));
        };
    }

    public IReadOnlyList<Entry> Entries => _entries;

    public IEnumerable<Entry> Calls(string handler) =>
        _entries.Where(x => x.Event.Type == "call" && x.Event.Action == handler);

    public IEnumerable<Entry> Ads(string request) =>
        _entries.Where(x => x.Event.Type == "ad" && x.Event.Action == request);

    public IEnumerable<Entry> Sounds(string name, string action = "play") =>
        _entries.Where(x => x.Event.Type == "sound" && x.Event.Name == name && x.Event.Action == action);

    public IEnumerable<Entry> Logs(string text) =>
        _entries.Where(x => x.Event.Type == "log" && x.Event.Text == text);

    public IEnumerable<Entry> InFrame(long frame) => _entries.Where(x => x.Frame == frame);

    /// <summary>The random cues ("random1" to "random14") played in one frame.</summary>
    public int CuesInFrame(long frame) => InFrame(frame).Count(x => IsCue(x.Event));

    /// <summary>
    /// The prefix is six characters long, so the number starts at index 6: "random14" counts, while
    /// "random15" and a bare "random" do not.
    /// </summary>
    public static bool IsCue(EngineEvent e) =>
        e is { Type: "sound", Action: "play" } && e.Name is { } n && n.StartsWith("random", StringComparison.Ordinal)
        && int.TryParse(n.AsSpan(6), out var k) && k is >= 1 and <= 14;

    /// <summary>
    /// Entry is a struct, so without the cast to Entry? an empty result would give a zeroed entry
    /// instead of the null that leads to the throw.
    /// </summary>
    public Entry FirstCall(string handler) =>
        Calls(handler).Cast<Entry?>().FirstOrDefault() ?? throw new Xunit.Sdk.XunitException($"\"{handler}\" was never called");
}
