using System.Globalization;
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>
/// Turns the contact of a dragged tool with its target into the next step of a scene. Which of the six
/// pairings applies is chosen by the name of this object and the tag of the one that entered.
/// </summary>
public sealed class CollisionScript : GameBehaviour
{
    public string otherchildname = "";
    public string newchild = "";
    private int counter;

    /// <summary>Log start and end points on the truck, by log name.</summary>
    private static readonly Dictionary<string, (Vector2 Start, Vector2 End)> LogPaths = new(StringComparer.Ordinal)
    {
        ["w4"] = (new(4.238864f, -0.025f), new(4.290147f, -0.4044355f)),
        ["w3"] = (new(4.34f, -1.076704f), new(4.34f, -1.251168f)),
        ["w2"] = (new(3.556363f, -0.9295597f), new(3.509299f, -0.9295597f)),
        ["w1"] = (new(3.902616f, 0.03854656f), new(4.009378f, -0.3650486f)),
    };

    private static readonly string[] LoadOrder = ["w4", "w3", "w2", "w1"];

    protected override void Start() => counter = 0;

    /// <summary>Whether an object of this name carrying the script reacts to an entering object of that tag.</summary>
    public static bool Pairs(string ownName, string otherTag) => (ownName, otherTag) switch
    {
        ("blade", "wood") or ("truckfront", "tree") or ("machine", "pieces") or ("tool2", "machine") or ("tool3", "drill") => true,
        ("tool1", "cutting") => !GameManager.Instance.collider,
        _ => false,
    };

    protected override void OnTriggerEnter(BoxCollider otherCollider)
    {
        var other = otherCollider.GameObject;
        var own = Name;
        var tag = other.Tag;
        if (own == "blade" && tag == "wood") Cut(other);
        else if (own == "truckfront" && tag == "tree") Load(other);
        else if (own == "machine" && tag == "pieces") Machine(other);
        else if (own == "tool1" && tag == "cutting" && !GameManager.Instance.collider) Saw(other);
        else if (own == "tool2" && tag == "machine") Shake(other);
        else if (own == "tool3" && tag == "drill") Drill(other);
    }

    private static GameObject FirstChild(GameObject go) =>
        go.Transform.ChildCount > 0 ? go.Transform.GetChild(0).GameObject : throw new MissingLookupException($"first child of \"{go.Name}\"");

    private static GameObject SecondChild(GameObject go) =>
        go.Transform.ChildCount > 1 ? go.Transform.GetChild(1).GameObject : throw new MissingLookupException($"second child of \"{go.Name}\"");

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- the forest ----------------------------------------------------------------------------

    private void Cut(GameObject other)
    {
        PlaySound("machinesound");
        var grinder = Find("grainder");
        Remove<ButtonEffect>(grinder);
        StopTweens(grinder);
        var arrow = Find("Arrow" + Num(s2.woodcounter));
        StopTweens(arrow);
        arrow.Transform.LocalPosition = new Vector3(100, 100, 0);
        grinder.Transform.LocalEulerAngles = Vector3.Zero;
        Remove<dg2>(grinder);
        Remove<BoxCollider>(grinder);
        Remove<BoxCollider>(other);
        Remove<BoxCollider>(GameObject);
        var piece = Find(FirstChild(other).Name);
        var at = piece.Transform.Position;
        grinder.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
        PlayParticles("cutpar");
        MoveTo(grinder, new TweenRequest { X = at.X, Time = 2, EaseType = Ease.Linear, OnComplete = "stopgrainder", OnCompleteTarget = GameObject });
        otherchildname = piece.Name;
        if (s2.woodcounter % 2 == 1)
        {
            SetOrder(GameObject, 5);
            RotateTo(piece, new TweenRequest { Z = 0, Time = 2, EaseType = Ease.Linear });
            newchild = SecondChild(other).Name;
            Invoke(nameof(changesprite), 0.1f);
        }
        else
        {
            SetOrder(GameObject, 3);
            RotateTo(piece, new TweenRequest { Z = 281, Time = 2, EaseType = Ease.Linear });
            // A collider added to a picture sits on the picture's centre, whatever its pivot.
            var pic = piece.GetComponent<SpriteRenderer>();
            var centre = pic is null ? Vector3.Zero : new Vector3((0.5f - pic.Pivot.X) * pic.DrawSize.X, (pic.Pivot.Y - 0.5f) * pic.DrawSize.Y, 0);
            piece.AddComponent(new BoxCollider { Size = new Vector3(0.84f, 1.78f, 1), Center = centre });
        }
    }

    private void changesprite() => Need<SpriteRenderer>(Find(newchild)).Color = Color4.White;

    private void stopgrainder()
    {
        StopParticles("cutpar");
        Find("Scene2").SendMessage("startgame");
        var piece = Find(otherchildname);
        if (!piece.HasComponent<Body>()) piece.AddComponent<Body>();
        SetOrder(piece, 10);
        SetOrder("blade", 35);
        StopSound("machinesound");
    }

    private void Load(GameObject other)
    {
        RandomCue();
        dg2.ResetLogArrow(World);
        StopTweens(other);
        Remove<dg2>(other);
        Remove<BoxCollider>(other);
        SetAlpha("Arrow10", 0);
        SetOrder(other, 11);
        other.Transform.LocalScale = new Vector3(1, 1, 0);
        if (LogPaths.TryGetValue(other.Name, out var path))
        {
            other.Transform.LocalPosition = new Vector3(path.Start, 0);
            MoveTo(other, new TweenRequest { X = path.End.X, Y = path.End.Y, Time = 1, EaseType = Ease.OutBounce, IsLocal = true, OnComplete = "backscene", OnCompleteTarget = GameObject });
        }
    }

    private void backscene()
    {
        counter++;
        if (counter is >= 1 and <= 4) Find(LoadOrder[counter - 1]).Transform.SetParent(Find("truck").Transform, keepWorld: true);
        Find("Scene2").SendMessage("truckenter");
    }

    // ---- machines and hand tools -----------------------------------------------------------------

    private void ClearHintUnder(GameObject other)
    {
        var hint = Find(FirstChild(other).Name);
        StopTweens(hint);
        hint.Transform.LocalPosition = new Vector3(100, 100, 0);
    }

    private void Machine(GameObject other)
    {
        RandomCue();
        Remove<BoxCollider>(other);
        Remove<jellyeffect>(other);
        StopTweens(other);
        other.Transform.SetParent(Transform, keepWorld: true);
        SetOrder(other, 9);
        other.Transform.LocalPosition = new Vector3(-1.593011f, -3.299607f, 0);
        Transform.LocalPosition = new Vector3(1.550508f, 0.8f, 0);
        other.Transform.LocalScale = new Vector3(1.6f, 1.6f, 0);
        SetAlpha("Arrow20", 1);
        SetAlpha("Arrow21", 1);
        Need<BoxCollider>(Find("drop")).Enabled = true;
        SetAlpha("Arrow22", 0);
    }

    private void Saw(GameObject other)
    {
        PlaySound("sawsound");
        GameManager.Instance.collider = true;
        Remove<BoxCollider>(other);
        Remove<dg2>(GameObject);
        Remove<BoxCollider>(GameObject);
        var o = other.Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(o.X, o.Y, 0);
        SetOrder(GameObject, 3);
        MoveTo(GameObject, new TweenRequest { X = o.X, Y = o.Y - 0.5f, Time = 3, EaseType = Ease.Linear, IsLocal = true, OnComplete = "backcuttingscene", OnCompleteTarget = GameObject });
        RotateTo(Find("tool1"), new TweenRequest { Z = 4, Time = 0.01f, EaseType = Ease.Linear, IsLocal = true, LoopType = Loop.PingPong });
        ClearHintUnder(other);
        PlayParticles("cutpar");
        switch (other.Name)
        {
            case "e1": Transform.LocalScale = new Vector3(-0.5f, 0.5f, 0); SetOrder("e2", 1); SetOrder("e1", 5); break;
            case "e2": Transform.LocalScale = new Vector3(0.5f, 0.5f, 0); SetOrder("e1", 1); SetOrder("e2", 5); break;
            case "e3" or "e6": Transform.LocalScale = new Vector3(0.5f, 0.5f, 0); break;
            case "e4" or "e5": Transform.LocalScale = new Vector3(-0.5f, 0.5f, 0); break;
        }
    }

    private void Shake(GameObject other)
    {
        PlaySound("machinesound");
        Remove<BoxCollider>(other);
        Remove<dg2>(GameObject);
        Remove<BoxCollider>(GameObject);
        var o = other.Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(o.X, o.Y, 0);
        Tweens.ShakePosition(Find("tool2"), new TweenRequest { Amount = new Vector3(0.02f), Time = 2, OnComplete = "backmachine", OnCompleteTarget = GameObject });
        ClearHintUnder(other);
    }

    private void Drill(GameObject other)
    {
        PlaySound("drillsound");
        Remove<BoxCollider>(other);
        Remove<dg2>(GameObject);
        Remove<BoxCollider>(GameObject);
        ClearHintUnder(other);
        Tweens.ShakePosition(Find("tool3"), new TweenRequest { Amount = new Vector3(0.02f), Time = 2, OnComplete = "backdrill", OnCompleteTarget = GameObject });
        SetOrder(GameObject, 1);
        if (other.Name == "col3")
        {
            Transform.LocalPosition = new Vector3(6.968231f, -0.7390035f, 0);
            Transform.LocalScale = new Vector3(0.8f, 0.8f, 0);
        }
        else if (other.Name == "col4")
        {
            Transform.LocalPosition = new Vector3(12.32518f, -0.7978693f, 0);
            Transform.LocalScale = new Vector3(-0.8f, 0.8f, 0);
        }
    }
}
