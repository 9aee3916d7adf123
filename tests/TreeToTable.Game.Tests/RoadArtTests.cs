using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>What the truck and the road promise a child: the logs the truck carries away from the forest
/// lie on its bed as the same neat stack the yard unloads, and the factory it drives to is seen whole.</summary>
public class RoadArtTests
{
    private const float HalfWidth = 6.4f, HalfHeight = 3.6f;

    /// <summary>The pictures of the logs, from the truck's own place, bottom row first, each row from the back.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Stack(Harness h, params string[] logs)
    {
        var truck = h.Pos("truck");
        var at = new Vector2(truck.X, truck.Y);
        return logs.Select(n => h.Obj(n).GetComponent<SpriteRenderer>()!.WorldBounds())
            .Select(b => (b.Min - at, b.Max - at))
            .OrderBy(b => MathF.Round(b.Item1.Y, 1)).ThenBy(b => b.Item1.X).ToList();
    }

    /// <summary>The stack the yard starts with, on the same truck.</summary>
    private static List<(Vector2 Min, Vector2 Max)> YardStack()
    {
        var h = new Harness().Load("Scene5");
        h.Step();
        return Stack(h, "item1", "item2", "item3", "item4");
    }

    private static Harness Forest()
    {
        var f = new Forest().Begin();
        f.H.Obj("Scene2").SendMessage("truckenter");
        foreach (var log in new[] { "w4", "w3", "w2", "w1" })
        {
            f.WaitCalls("truckstop", f.T.Calls("truckstop").Count() + 1, limit: 5);
            f.LoadLog(log);
        }
        f.WaitCalls("backscene", 4, limit: 2);
        f.H.Run(1.1);
        // Sent on its way without a cut, the truck still carries logs a child can see.
        Assert.All(new[] { "w1", "w2", "w3", "w4" }, n => Assert.Equal(1f, f.H.Obj(n).GetComponent<SpriteRenderer>()!.Color.A));
        return f.H;
    }

    [Theory]
    [InlineData("Scene2")]
    [InlineData("Scene3")]
    [InlineData("Scene4")]
    public void The_logs_sit_on_the_truck_as_the_yard_s_neat_two_by_two_stack(string scene)
    {
        var h = scene == "Scene2" ? Forest() : new Harness().Load(scene);
        h.Step();
        var stack = Stack(h, "w1", "w2", "w3", "w4");
        var yard = YardStack();
        for (var i = 0; i < 4; i++)
        {
            Near.Equal(yard[i].Min, new Vector3(stack[i].Min, 0), 0.01f, $"{scene} log {i} (low corner)");
            Near.Equal(yard[i].Max, new Vector3(stack[i].Max, 0), 0.01f, $"{scene} log {i} (high corner)");
        }

        // Two rows of two, side by side, the top row resting on the bottom one: no log in another, none in the air.
        var (bottom, top) = (stack.Take(2).ToList(), stack.Skip(2).ToList());
        foreach (var row in new[] { bottom, top })
        {
            Near.Equal(row[0].Min.Y, row[1].Min.Y, 0.01f, $"{scene}: a row lies level");
            Assert.True(row[0].Max.X <= row[1].Min.X + 0.01f, $"{scene}: two logs of a row overlap");
        }
        for (var i = 0; i < 2; i++)
            Assert.InRange(top[i].Min.Y - bottom[i].Max.Y, -0.05f, 0.01f);
        h.NoErrors();
    }

    [Theory]
    [InlineData("Scene3")]
    [InlineData("Scene4")]
    public void On_both_roads_the_truck_drives_on_the_asphalt_all_the_way_it_is_seen(string scene)
    {
        // The road's picture: a grass edge and a kerb along its top 0.17, the asphalt below it down to 1.05.
        var h = new Harness().Load(scene);
        var t = new Timeline(h);
        var seen = 0;
        h.RunUntil(_ =>
        {
            var cam = h.Pos("ZorbCamera");
            var top = Seen(h, "road").Max.Y;
            foreach (var w in new[] { "t1", "t2", "t3", "t4" })
            {
                var (min, max) = Seen(h, w);
                if (max.X < cam.X - HalfWidth || min.X > cam.X + HalfWidth) continue;
                seen++;
                // Clearly on the asphalt, not on its upper edge nor on the grass above it.
                Assert.InRange(top - min.Y, 0.3f, 1.0f);
            }
            return t.Calls("endscene").Any();
        }, limitSeconds: 9);
        Assert.True(seen > 100, "the truck was seen on its way");
        h.NoErrors();
    }

    private static (Vector2 Min, Vector2 Max) Seen(Harness h, string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.WorldBounds();

    [Fact]
    public void At_the_gate_the_whole_factory_with_its_sign_is_in_the_picture()
    {
        var h = CompletionTests.ToRoad("Scene4");
        var t = new Timeline(h);
        h.RunUntil(_ => t.Calls("endscene").Any(), limitSeconds: 6);
        var cam = h.Pos("ZorbCamera");
        var (min, max) = h.Obj("factory").GetComponent<SpriteRenderer>()!.WorldBounds();
        Assert.True(min.X >= cam.X - HalfWidth && max.X <= cam.X + HalfWidth && min.Y >= cam.Y - HalfHeight && max.Y <= cam.Y + HalfHeight,
            $"the factory ({min} to {max}) is cut by the picture's edge at x = {cam.X}");
        h.NoErrors();
    }
}
