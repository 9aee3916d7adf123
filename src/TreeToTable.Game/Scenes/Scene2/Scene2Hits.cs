using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene2;

/// <summary>
/// The forest's triggers: the blade cuts a wood target (the grinder is taken from the hand and held on
/// the cut for 2 s, the piece turns and later falls), and the truck's front takes a log (it bounces onto
/// the truck, and once it lands the next log of the order rides with the truck). Both hand the story back
/// to <see cref="s2"/>.
/// </summary>
public sealed class Scene2Hits : PairingTable
{
    /// <summary>Where each log is set on the truck and where it bounces to, in its parent's space.</summary>
    public static readonly IReadOnlyDictionary<string, (Vector2 Start, Vector2 End)> LogPaths = new Dictionary<string, (Vector2, Vector2)>(StringComparer.Ordinal)
    {
        ["w4"] = (new(4.238864f, -0.025f), new(4.290147f, -0.4044355f)),
        ["w3"] = (new(4.34f, -1.076704f), new(4.34f, -1.251168f)),
        ["w2"] = (new(3.556363f, -0.9295597f), new(3.509299f, -0.9295597f)),
        ["w1"] = (new(3.902616f, 0.03854656f), new(4.009378f, -0.3650486f)),
    };

    /// <summary>The logs in the order they ride off with the truck, counted by landings.</summary>
    public static readonly IReadOnlyList<string> LoadOrder = ["w4", "w3", "w2", "w1"];

    public Scene2Hits() : base([new("blade", "wood", null, Cut), new("truckfront", "tree", null, Load)]) { }

    public override void Continue(CollisionScript self, string step)
    {
        switch (step)
        {
            case nameof(CollisionScript.stopgrainder): StopGrainder(self); break;
            case nameof(CollisionScript.changesprite): ChangeSprite(self); break;
            case nameof(CollisionScript.backscene): BackScene(self); break;
        }
    }

    private static GameObject Child(GameObject go, int i, string which) =>
        go.Transform.ChildCount > i ? go.Transform.GetChild(i).GameObject : throw new MissingLookupException($"{which} child of \"{go.Name}\"");

    private static void Cut(CollisionScript self, GameObject other)
    {
        var k = new SceneKit(self.World);
        var cut = k.State.woodcounter;
        k.PlaySound("machinesound");
        var grinder = k.Find("grainder");
        SceneKit.Remove<ButtonEffect>(grinder);
        k.StopTweens(grinder);
        var arrow = k.Find("Arrow" + SceneKit.Num(cut));
        k.StopTweens(arrow);
        arrow.Transform.LocalPosition = new Vector3(100, 100, 0);
        grinder.Transform.LocalEulerAngles = Vector3.Zero;
        SceneKit.Remove<dg2>(grinder);
        SceneKit.Remove<BoxCollider>(grinder);
        SceneKit.Remove<BoxCollider>(other);
        SceneKit.Remove<BoxCollider>(self.GameObject);
        var piece = k.Find(Child(other, 0, "first").Name);
        var at = piece.Transform.Position;
        grinder.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
        k.PlayParticles("cutpar");
        k.Tweens.Move(grinder, new TweenRequest { X = at.X, Time = 2, EaseType = Ease.Linear, OnComplete = nameof(CollisionScript.stopgrainder), OnCompleteTarget = self.GameObject });
        self.otherchildname = piece.Name;
        if (cut % 2 == 1)
        {
            SceneKit.SetOrder(self.GameObject, 5);
            k.Tweens.Rotate(piece, new TweenRequest { Z = 0, Time = 2, EaseType = Ease.Linear });
            self.newchild = Child(other, 1, "second").Name;
            self.InvokeStep(nameof(CollisionScript.changesprite), 0.1f);
        }
        else
        {
            SceneKit.SetOrder(self.GameObject, 3);
            k.Tweens.Rotate(piece, new TweenRequest { Z = 281, Time = 2, EaseType = Ease.Linear });
            // A collider added to a picture sits on the picture's centre, whatever its pivot.
            var pic = piece.GetComponent<SpriteRenderer>();
            var centre = pic is null ? Vector3.Zero : new Vector3((0.5f - pic.Pivot.X) * pic.DrawSize.X, (pic.Pivot.Y - 0.5f) * pic.DrawSize.Y, 0);
            piece.AddComponent(new BoxCollider { Size = new Vector3(0.84f, 1.78f, 1), Center = centre });
        }
    }

    private static void ChangeSprite(CollisionScript self) =>
        SceneKit.Need<SpriteRenderer>(self.World.Find(self.newchild)).Color = Color4.White;

    private static void StopGrainder(CollisionScript self)
    {
        var k = new SceneKit(self.World);
        k.StopParticles("cutpar");
        k.Find("Scene2").SendMessage(nameof(s2.startgame));
        var piece = k.Find(self.otherchildname);
        if (!piece.HasComponent<Body>()) piece.AddComponent<Body>();
        SceneKit.SetOrder(piece, 10);
        k.SetOrder("blade", 35);
        k.StopSound("machinesound");
    }

    private static void Load(CollisionScript self, GameObject other)
    {
        var k = new SceneKit(self.World);
        k.RandomCue();
        Scene2Drags.ResetLogArrow(k);
        k.StopTweens(other);
        SceneKit.Remove<dg2>(other);
        SceneKit.Remove<BoxCollider>(other);
        k.SetAlpha("Arrow10", 0);
        SceneKit.SetOrder(other, 11);
        other.Transform.LocalScale = new Vector3(1, 1, 0);
        if (LogPaths.TryGetValue(other.Name, out var path))
        {
            other.Transform.LocalPosition = new Vector3(path.Start, 0);
            k.Tweens.Move(other, new TweenRequest { X = path.End.X, Y = path.End.Y, Time = 1, EaseType = Ease.OutBounce, IsLocal = true, OnComplete = nameof(CollisionScript.backscene), OnCompleteTarget = self.GameObject });
        }
    }

    private static void BackScene(CollisionScript self)
    {
        var k = new SceneKit(self.World);
        self.counter++;
        var landed = self.counter;
        if (landed is >= 1 and <= 4) k.Find(LoadOrder[landed - 1]).Transform.SetParent(k.Find("truck").Transform, keepWorld: true);
        k.Find("Scene2").SendMessage(nameof(s2.truckenter));
    }
}
