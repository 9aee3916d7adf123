using System.Numerics;
using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Game;

namespace TreeToTable.Benchmarks;

/// <summary>
/// A frame of the workbench as shipped while the first piece is held and the camera follows it: held still
/// past the line (the follow asks for the same glide every frame, and the running one drops the copy), and
/// carried to and fro across the line (the camera turns back every half second). Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class WorkbenchFollowBenchmarks
{
    /// <summary>The piece's place in the tray's space on either side of the first steps' line (8).</summary>
    private const float PastLine = 8.5f;
    private const float ShortOfLine = 7.5f;

    private World _world = null!;
    private GameObject _piece = null!;
    private Vector3 _grab;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = ShippedWorld.Create();
        _world.LoadNow("Scene7");
        _piece = _world.Find("item1");
        for (var i = 0; i < 60 * 6 && _piece.GetComponent<dg>() is not { HasStarted: true }; i++) _world.Step(1f / 60f);
        if (_piece.GetComponent<dg>() is not { HasStarted: true }) throw new InvalidOperationException("the first piece was never offered");
        var press = _piece.GetComponent<BoxCollider>()!.WorldCenter;
        _grab = press - _piece.Transform.Position;
        Point(press);
        _world.Step(1f / 60f);
        for (var i = 0; i < 30; i++)
        {
            Hold(PastLine);
            _world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Check()
    {
        if (_piece.GetComponent<dg>() is null) throw new InvalidOperationException("the held piece was taken: the benchmark carried it onto its place");
        if (!GameState.Of(_world).GameManager.startgame) throw new InvalidOperationException("the camera was not following");
    }

    [Benchmark(Baseline = true, Description = "bench frame, piece held past the line")]
    public void HeldPastTheLine()
    {
        Hold(PastLine);
        _world.Step(1f / 60f);
    }

    [Benchmark(Description = "bench frame, piece carried across the line")]
    public void CarriedAcross()
    {
        _frame++;
        Hold(_frame % 60 < 30 ? PastLine : ShortOfLine);
        _world.Step(1f / 60f);
    }

    /// <summary>Points the held finger so that the piece sits at that x in the tray's space, through the camera of the moment.</summary>
    private void Hold(float localX)
    {
        var tray = _piece.Transform.Parent!.Position;
        Point(new Vector3(tray.X + localX, _piece.Transform.Position.Y, 0) + _grab);
    }

    private void Point(Vector3 world) => _world.Input.SetPointer(_world.MainCamera!.WorldToScreen(world), true);
}
