/*
 * Follows the truck through the road scenes Scene3 and Scene4: its start, its drive, and who owns
 * it when a scene is left. The truck is one object that survives loads, so the tests hold a
 * reference to it across a load and ask whether it is the same, destroyed or duplicated. Most
 * set-ups come from CompletionTests.ToRoad, which carries the truck over from Scene2; others load
 * a road scene directly, which must then supply an equal truck itself. Describe turns a truck into
 * text lines so that the two can be compared.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

public class DriveTests
{
    /// <summary>
    /// Both road scenes put the truck here, whether it was carried in or made on the spot.
    /// </summary>
    private static readonly Vector3 TruckStart = new(-7.15f, -0.827798f, 0);
    private static readonly string[] Wheels = ["t1", "t2", "t3", "t4"];

    private static MemoryStore Consented()
    {
        // The tests that go home to Scene1 start from this store, with the policy already
        // accepted. Each call builds a new one, so nothing written in one test reaches another.
        var store = new MemoryStore();
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        return store;
    }

    [Theory]
    [InlineData("Scene3", 8f, 20f, true)]
    [InlineData("Scene4", 5f, 10.3f, false)]
    public void Truck_drives_from_the_same_start_and_arrives_on_time(string scene, float seconds, float endX, bool wheelsTurnOn)
    {
        // On the way to Scene4 the truck first finishes Scene3, whose wheels keep turning after
        // its end. Scene4 therefore receives spinning wheels and has to bring them to rest itself.
        var h = CompletionTests.ToRoad(scene, driveScene3ToItsEnd: true);
        var t = new Timeline(h);
        var loaded = h.World.Time.Now;
        var truck = h.Obj("truck");
        // The scene started in the frame that loaded it: the truck is in place before any frame shows it.
        Assert.Equal(TruckStart, truck.Transform.Position);
        // The frame that loads a scene also holds events from before the load. Skipping up to the
        // "load" event leaves what the new scene did on starting: one cue in Scene3, one start of
        // the engine sound in Scene4.
        var started = h.World.Events.Current.SkipWhile(e => e.Type != "load").ToList();
        if (scene == "Scene3") Assert.Equal(1, started.Count(Timeline.IsCue));
        else Assert.Single(started, e => e is { Type: "sound", Name: "trucksound", Action: "play" });

        // One frame short of 3 s the camera must not have moved yet; its pan to 9.37 is checked
        // after endscene.
        h.Run(3 - 1.0 / 60);
        Assert.Equal(0f, h.Pos("ZorbCamera").X);
        // The limit counts from almost 3 s into the drive, so 6 s cover the longer case, which has
        // about 5 s left.
        h.RunUntil(_ => t.Calls("endscene").Any(), limitSeconds: 6);
        Near.Equal(seconds, (float)(t.FirstCall("endscene").Time - loaded), 1.5f / 60, "drive time");
        Near.Equal(new Vector3(endX, -1.092727f, 0), truck.Transform.Position, what: "truck at the end");
        Near.Equal(new Vector2(9.37f, 0), h.Pos("ZorbCamera"), what: "camera after its pan");

        // Angles are taken after endscene and again half a second later: Scene3's wheels must have
        // turned on backwards, Scene4's must not have moved at all.
        var before = Wheels.Select(w => h.Obj(w).Transform.LocalEulerAngles.Z).ToArray();
        h.Run(0.5);
        for (var i = 0; i < 4; i++)
        {
            var wheel = h.Obj(Wheels[i]);
            Assert.Equal(wheelsTurnOn, h.World.Tweens.HasTweens(wheel));
            var turned = HarnessInput.AngleStep(before[i], wheel.Transform.LocalEulerAngles.Z);
            if (wheelsTurnOn) Assert.True(turned < -1, $"{Wheels[i]} turned {turned}");
            else Assert.Equal(0f, turned);
        }
        h.NoErrors();
    }

    [Fact]
    public void The_same_truck_rides_through_both_road_scenes_with_its_logs()
    {
        var h = new Harness();
        h.Load("Scene2").Step();
        var truck = h.Obj("truck");
        h.Obj("Scene2").SendMessage("next");
        h.Step();
        Assert.Same(truck, h.Obj("truck"));
        // The truck must stand at the root, not under an object of the scene it came from.
        Assert.Null(truck.Transform.Parent);
        h.Obj("Scene3").SendMessage("next");
        h.Step();   // loads Scene4 and starts it
        Assert.Equal("Scene4", h.World.Scene.Name);
        Assert.Same(truck, h.Obj("truck"));
        Assert.Equal(1, h.World.CountNamed("truck"));
        // Scene3 had already started it driving, so Scene4 must set it back to the common start.
        Assert.Equal(TruckStart, truck.Transform.Position);
    }

    [Theory]
    [InlineData("Scene3")]
    [InlineData("Scene4")]
    public void Home_from_a_road_scene_leaves_no_carried_truck_behind(string scene)
    {
        var h = CompletionTests.ToRoad(scene, Consented());
        // The reference is taken before leaving, because afterwards a search by name could not
        // tell a destroyed truck from one that never existed.
        var carried = h.Obj("truck");
        h.Run(0.5).Click("home").Run(0.1);
        Assert.Equal("Scene1", h.World.Scene.Name);
        Assert.True(carried.IsDestroyed);
        Assert.Equal(0, h.World.CountNamed("truck"));

        h.Run(2.5).Click("Play").Run(0.1);
        Assert.Equal("Scene2", h.World.Scene.Name);
        Assert.Equal(1, h.World.CountNamed("truck"));
        // x = 30 tells the forest's own truck from a carried one, which a road scene would have
        // put at -7.15.
        Near.Equal(new Vector3(30, -1.092727f, 0), h.Pos("truck"), what: "Scene2's own truck");
        h.NoErrors();
    }

    [Fact]
    public void Next_of_Scene4_destroys_the_truck_before_loading_Scene5()
    {
        var h = CompletionTests.ToRoad("Scene4");
        var truck = h.Obj("truck");
        // The button effect appears on "next" once it has flown in, which makes it the sign that a
        // click can follow. The 5 s drive and 1 s fly-in fit within the 8 s.
        h.RunUntil(w => w.Find("next").HasComponent<ButtonEffect>(), limitSeconds: 8);
        h.Run(0.2).Click("next").Run(0.1);

        Assert.True(truck.IsDestroyed);
        Assert.Equal("Scene5", h.World.Scene.Name);
        // The yard's own truck, with the logs to unload, is the only one.
        Assert.Equal(1, h.World.CountNamed("truck"));
        // A count of one would also hold if the carried truck had stayed and the yard's were
        // missing, so identity is checked as well.
        Assert.NotSame(truck, h.Obj("truck"));
        h.NoErrors();
    }

    [Fact]
    public void Next_of_Scene4_asked_twice_goes_on_with_the_truck_already_gone()
    {
        var h = CompletionTests.ToRoad("Scene4");
        var road = h.Obj("Scene4");
        // Both messages arrive before the step that loads Scene5, so the second one runs after the
        // first has already given the truck up. It must neither raise an error nor skip a scene.
        road.SendMessage("next");
        road.SendMessage("next");
        h.Step();
        Assert.Equal("Scene5", h.World.Scene.Name);
        Assert.Equal(1, h.World.CountNamed("truck"));
        h.NoErrors();
    }

    /// <summary>What a carried truck looks like, child by child: enough to tell the story's truck from a
    /// stand-in that lacks a log, a rack or a trigger, or holds a log in the wrong place.</summary>
    private static List<string> Describe(GameObject root)
    {
        // Walk goes depth first, parent before children and in child order, so two trucks match
        // only if their hierarchies are ordered alike. Paths such as "truck/t1" show which child
        // differs.
        var lines = new List<string>();
        void Walk(GameObject go, string path)
        {
            var t = go.Transform;
            var p = path == "" ? go.Name : path + "/" + go.Name;
            var sprite = go.GetComponent<SpriteRenderer>();
            // A loaded log keeps its jelly pulse, stopped for good when the truck took it: it does nothing.
            var parts = string.Join(",", go.Components.Where(c => c is not SpriteRenderer and not jellyeffect).Select(c => c.GetType().Name).Order(StringComparer.Ordinal));
            // The wheels stop wherever their spin left them; the truck itself is placed by the road scene.
            var place = go == root ? "" : $"{R(t.LocalPosition.X)} {R(t.LocalPosition.Y)} {R(t.LocalPosition.Z)}";
            var turn = go.Name is "t1" or "t2" or "t3" or "t4" ? "" : R(t.LocalEulerAngles.Z);
            // An object without a sprite yields "sprite=//-1": image and order are empty, and -1
            // stands in for an alpha.
            lines.Add($"{p} tag={go.Tag} at={place} turn={turn} scale={R(t.LocalScale.X)} {R(t.LocalScale.Y)} {R(t.LocalScale.Z)} " +
                $"sprite={sprite?.Image}/{sprite?.SortingOrder}/{R(sprite?.Color.A ?? -1)} parts={parts}");
            foreach (var child in t.Children) Walk(child.GameObject, p);
        }
        Walk(root, "");
        return lines;
        // Rounding to three decimals hides float noise from different routes to the same place,
        // and the invariant culture keeps the decimal point: -0.827798 becomes "-0.828".
        static string R(float v) => MathF.Round(v, 3).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("Scene3")]
    [InlineData("Scene4")]
    public void A_road_scene_started_on_its_own_gets_the_truck_the_forest_would_have_sent(string scene)
    {
        // AutoPlayer plays the whole forest, and the run stops as Scene3 appears. The truck is
        // described at that moment as the reference for both cases, Scene4 included.
        var story = new Harness().Load("Scene2");
        var player = new AutoPlayer();
        story.RunUntil(w => w.Scene.Name == "Scene3", limitSeconds: 200, driver: player);
        var sent = Describe(story.Obj("truck"));

        var h = new Harness().Load(scene);
        Assert.Equal(1, h.World.CountNamed("truck"));
        var truck = h.Obj("truck");
        // Unless it survives loads, a truck made here would vanish on the way from Scene3 to
        // Scene4.
        Assert.True(truck.SurvivesLoads);
        Assert.Equal(TruckStart, truck.Transform.Position);
        Assert.Equal(sent, Describe(truck));

        // It drives, the scene ends, and "next" goes on with the same truck (or takes it away at the gate).
        var t = new Timeline(h);
        // 12 s cover Scene3's 8 s drive and the fly-in of "next".
        h.RunUntil(w => w.Find("next").HasComponent<ButtonEffect>(), limitSeconds: 12);
        Assert.Single(t.Calls("endscene"));
        h.Run(0.2).Click("next").Run(0.1);
        if (scene == "Scene3")
        {
            Assert.Equal("Scene4", h.World.Scene.Name);
            Assert.Same(truck, h.Obj("truck"));
            Assert.Equal(1, h.World.CountNamed("truck"));
            h.NoErrors();
        }
        else Assert.True(truck.IsDestroyed);
    }

    [Theory]
    [InlineData("Scene3")]
    [InlineData("Scene4")]
    public void Home_works_from_a_road_scene_started_on_its_own_and_even_without_a_truck(string scene)
    {
        var h = new Harness(Consented()).Load(scene);
        h.Run(0.5).Click("home").Run(0.1);
        Assert.Equal("Scene1", h.World.Scene.Name);
        Assert.Equal(0, h.World.CountNamed("truck"));

        // The second run removes the truck before "home" is pressed, so leaving must not depend on
        // finding one to destroy.
        var bare = new Harness(Consented()).Load(scene);
        bare.World.Destroy(bare.Obj("truck"));
        bare.Run(0.5).Click("home").Run(0.1);
        Assert.Equal("Scene1", bare.World.Scene.Name);
        h.NoErrors();
    }
}
