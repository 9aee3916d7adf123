using System.Collections;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Core;

/// <summary>
/// One frame, set up so that every step of it has something to do, and each step leaves its mark when it
/// runs. The marks must come in the order of the frame: time and input, start routines, pointer routing,
/// per-frame routines, delayed calls then coroutine steps, tweens, triggers, late routines, deferred
/// removals, then the pending scene load with its start routines.
/// </summary>
public class FrameOrderTests
{
    private sealed class Marks
    {
        public bool On;
        public readonly List<string> List = [];
        public void Add(string mark) { if (On) List.Add(mark); }
    }

    private sealed class Latecomer : Behaviour
    {
        public Marks Marks = null!;
        protected internal override void Start() => Marks.Add($"start (frame {Time.Frame}, pointer down {Input.PointerDown})");
    }

    private sealed class Doomed : Behaviour
    {
        public Marks Marks = null!;
        protected internal override void OnDestroy() => Marks.Add("removal");
    }

    private sealed class Probe : Behaviour, IPointerHandler
    {
        public Marks Marks = null!;
        public Doomed? Doomed;

        public void OnPointerDown() => Marks.Add("pointer");
        public void OnPointerDrag() { }
        public void OnPointerUp() { }

        protected internal override void Update()
        {
            Marks.Add("update");
            if (Doomed is not null) GameObject.RemoveComponent(Doomed);
        }

        protected internal override void LateUpdate()
        {
            Marks.Add("late update");
            if (Marks.On) World.LoadScene("Next");
        }

        protected internal override void OnTriggerEnter(BoxCollider other) => Marks.Add("trigger");

        public void Delayed() => Marks.Add("delayed call");
        public void Tweened() => Marks.Add("tween done");

        public IEnumerator Walk()
        {
            yield return null;
            Marks.Add("coroutine");
        }
    }

    private sealed class NextSceneStart : Behaviour
    {
        public Marks Marks = null!;
        protected internal override void Start() => Marks.Add("next scene start");
    }

    [Fact]
    public void Every_step_of_a_frame_runs_in_the_order_of_the_frame()
    {
        var marks = new Marks();
        var rig = new EngineRig(new CodeScenes().Add("Next", w => w.CreateObject("next").AddComponent(new NextSceneStart { Marks = marks }, deferAwake: true)));
        var world = rig.World;
        Probe probe = null!;
        world.LoadBuilt("Here", _ =>
        {
            rig.MakeCamera();
            var go = rig.Make("probe");
            rig.Box(go);
            probe = go.With(new Probe { Marks = marks });
            probe.Doomed = go.With(new Doomed { Marks = marks });
            rig.Box(rig.Make("gate", x: 0.5f), trigger: true);
        });
        // Each of these is due in the next frame.
        probe.GameObject.With(new Latecomer { Marks = marks });
        rig.Pointer(0, 0, held: true);
        world.Scheduler.Invoke(probe, "Delayed", 0.05f);
        world.Scheduler.Start(probe, probe.Walk());
        world.Tweens.Move(probe.GameObject, new TweenRequest { X = 1, Time = 0.05f, OnComplete = "Tweened" });

        marks.On = true;
        world.Step(0.1f);

        Assert.Equal(
            [
                "start (frame 1, pointer down True)",
                "pointer",
                "update",
                "delayed call",
                "coroutine",
                "tween done",
                "trigger",
                "late update",
                "removal",
                "next scene start",
            ],
            marks.List);
        Assert.Empty(rig.Log.Errors);
        Assert.Equal("Next", world.Scene.Name);
    }
}
