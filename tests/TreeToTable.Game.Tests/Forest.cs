using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>Plays the forest by hand: the start button, grinder drags onto the wood, log drags onto the truck.</summary>
internal sealed class Forest
{
    public Forest(Harness? h = null)
    {
        H = h ?? new Harness();
        T = new Timeline(H);
        if (h is null) H.Load("Scene2");
    }

    public Harness H { get; }
    public Timeline T { get; }
    public GameObject Grinder => H.Obj("grainder");

    /// <summary>Waits for the start panel's button and taps it.</summary>
    public Forest Begin()
    {
        H.RunUntil(w => w.Find("startbtn").ActiveSelf, limitSeconds: 5);
        H.Run(0.1).Click("startbtn");
        return this;
    }

    public void WaitDraggable(string name) =>
        H.RunUntil(w => w.Find(name).GetComponent<dg2>() is { HasStarted: true }, limitSeconds: 6);

    /// <summary>The one wood target whose collider is on.</summary>
    public BoxCollider WoodTarget() => Assert.Single(H.World.AllColliders, c => c.IsLive && c.GameObject.Tag == "wood");

    /// <summary>Where the object can be picked up: its own collider, else one of its children's.</summary>
    public static Vector3 Grip(GameObject go)
    {
        if (go.GetComponent<BoxCollider>() is { IsLive: true } own) return own.WorldCenter;
        return go.Transform.Children.Select(c => c.GameObject.GetComponent<BoxCollider>()).First(c => c is { IsLive: true })!.WorldCenter;
    }

    /// <summary>Drags the grinder, once it is draggable, until its blade meets the wood target of this cut.</summary>
    public void Cut()
    {
        WaitDraggable("grainder");
        var n = GameState.Of(H.World).woodcounter;
        var by = WoodTarget().WorldCenter - H.Box("blade").WorldCenter;
        Assert.True(H.Drag(Grip(Grinder), by, until: () => !Grinder.HasComponent<dg2>()), $"cut {n} did not happen");
    }

    public void Cuts(int count)
    {
        for (var i = 0; i < count; i++) Cut();
    }

    /// <summary>Drags a log, once it is draggable, onto the truck's front.</summary>
    public void LoadLog(string name)
    {
        WaitDraggable(name);
        var log = H.Obj(name);
        var from = H.Box(name).WorldCenter;
        Assert.True(H.Drag(from, H.Box("truckfront").WorldCenter - from, until: () => !log.HasComponent<dg2>()), $"{name} was not taken");
    }

    public void WaitCalls(string handler, int count, double limit = 10) =>
        H.RunUntil(_ => T.Calls(handler).Count() >= count, limitSeconds: limit);

    /// <summary>Waits for the n-th start of a cut (the first comes from the start button, the others
    /// from the end of each cut).</summary>
    public void WaitStart(int n, double limit = 3) => H.RunUntil(_ => GameState.Of(H.World).woodcounter >= n, limitSeconds: limit);

    /// <summary>When the n-th start ran: the start button for the first, the cut's end for the others.</summary>
    public double StartTime(int n) => n == 1 ? T.FirstCall("nextbtn").Time : T.Calls("startgame").ElementAt(n - 2).Time;

    /// <summary>How far along the way from a to b the point p is, measured along y.</summary>
    public static float Along(Vector3 a, Vector3 b, Vector3 p) => (p.Y - a.Y) / (b.Y - a.Y);
}
