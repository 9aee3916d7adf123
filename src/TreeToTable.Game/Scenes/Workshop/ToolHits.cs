using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Workshop;

/// <summary>
/// The trigger pairings of the workshop's machine and hand tools: the machine that takes a piece, the saw
/// on a cutting mark (once per run), the shaker on a machine and the drill on a drill mark. A scene opts in
/// by giving its rules these rows (the workbench does, beside the arrows its drags show for these tools);
/// the data of the shipped scenes places none of these triggers yet.
/// </summary>
public static class ToolHits
{
    public static readonly IReadOnlyList<Pairing> Rows =
    [
        new("machine", "pieces", null, Machine),
        new("tool1", "cutting", static s => !s.GameManager.collider, Saw),
        new("tool2", "machine", null, Shake),
        new("tool3", "drill", null, Drill),
    ];

    // "backcuttingscene", "backmachine" and "backdrill" below name completions that no behaviour answers
    // on purpose: the tool's motion simply ends there.

    private static GameObject FirstChild(GameObject go) =>
        go.Transform.ChildCount > 0 ? go.Transform.GetChild(0).GameObject : throw new MissingLookupException($"first child of \"{go.Name}\"");

    /// <summary>The hint under a target is its first child: stop it and park it out of view.</summary>
    private static void ClearHintUnder(SceneKit k, GameObject other)
    {
        var hint = k.Find(FirstChild(other).Name);
        k.StopTweens(hint);
        hint.Transform.LocalPosition = new Vector3(100, 100, 0);
    }

    private static void Machine(CollisionScript self, GameObject other)
    {
        var k = new SceneKit(self.World);
        k.RandomCue();
        SceneKit.Remove<BoxCollider>(other);
        SceneKit.Remove<jellyeffect>(other);
        k.StopTweens(other);
        other.Transform.SetParent(self.Transform, keepWorld: true);
        SceneKit.SetOrder(other, 9);
        other.Transform.LocalPosition = new Vector3(-1.593011f, -3.299607f, 0);
        self.Transform.LocalPosition = new Vector3(1.550508f, 0.8f, 0);
        other.Transform.LocalScale = new Vector3(1.6f, 1.6f, 0);
        k.SetAlpha("Arrow20", 1);
        k.SetAlpha("Arrow21", 1);
        SceneKit.Need<BoxCollider>(k.Find("drop")).Enabled = true;
        k.SetAlpha("Arrow22", 0);
    }

    private static void Saw(CollisionScript self, GameObject other)
    {
        var k = new SceneKit(self.World);
        k.PlaySound("sawsound");
        k.State.GameManager.collider = true;
        TakeFromHand(self, other);
        var o = other.Transform.LocalPosition;
        self.Transform.LocalPosition = new Vector3(o.X, o.Y, 0);
        SceneKit.SetOrder(self.GameObject, 3);
        k.Tweens.Move(self.GameObject, new TweenRequest { X = o.X, Y = o.Y - 0.5f, Time = 3, EaseType = Ease.Linear, IsLocal = true, OnComplete = "backcuttingscene", OnCompleteTarget = self.GameObject });
        k.Tweens.Rotate(k.Find("tool1"), new TweenRequest { Z = 4, Time = 0.01f, EaseType = Ease.Linear, IsLocal = true, LoopType = Loop.PingPong });
        ClearHintUnder(k, other);
        k.PlayParticles("cutpar");
        var t = self.Transform;
        switch (other.Name)
        {
            case "e1": t.LocalScale = new Vector3(-0.5f, 0.5f, 0); k.SetOrder("e2", 1); k.SetOrder("e1", 5); break;
            case "e2": t.LocalScale = new Vector3(0.5f, 0.5f, 0); k.SetOrder("e1", 1); k.SetOrder("e2", 5); break;
            case "e3" or "e6": t.LocalScale = new Vector3(0.5f, 0.5f, 0); break;
            case "e4" or "e5": t.LocalScale = new Vector3(-0.5f, 0.5f, 0); break;
        }
    }

    private static void Shake(CollisionScript self, GameObject other)
    {
        var k = new SceneKit(self.World);
        k.PlaySound("machinesound");
        TakeFromHand(self, other);
        var o = other.Transform.LocalPosition;
        self.Transform.LocalPosition = new Vector3(o.X, o.Y, 0);
        k.Tweens.ShakePosition(k.Find("tool2"), new TweenRequest { Amount = new Vector3(0.02f), Time = 2, OnComplete = "backmachine", OnCompleteTarget = self.GameObject });
        ClearHintUnder(k, other);
    }

    private static void Drill(CollisionScript self, GameObject other)
    {
        var k = new SceneKit(self.World);
        k.PlaySound("drillsound");
        TakeFromHand(self, other);
        ClearHintUnder(k, other);
        k.Tweens.ShakePosition(k.Find("tool3"), new TweenRequest { Amount = new Vector3(0.02f), Time = 2, OnComplete = "backdrill", OnCompleteTarget = self.GameObject });
        SceneKit.SetOrder(self.GameObject, 1);
        var t = self.Transform;
        if (other.Name == "col3")
        {
            t.LocalPosition = new Vector3(6.968231f, -0.7390035f, 0);
            t.LocalScale = new Vector3(0.8f, 0.8f, 0);
        }
        else if (other.Name == "col4")
        {
            t.LocalPosition = new Vector3(12.32518f, -0.7978693f, 0);
            t.LocalScale = new Vector3(-0.8f, 0.8f, 0);
        }
    }

    /// <summary>The target's collider, the tool's drag controller and its collider go: the tool leaves the hand.</summary>
    private static void TakeFromHand(CollisionScript self, GameObject other)
    {
        SceneKit.Remove<BoxCollider>(other);
        SceneKit.Remove<dg2>(self.GameObject);
        SceneKit.Remove<BoxCollider>(self.GameObject);
    }
}
