using System.Numerics;
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

// Behaviours the fixture scenes use. Their field names are what the scene files set.

public sealed class Basket : Behaviour
{
    public GameObject? target;
    public Transform? home;
    public SpriteRenderer? picture;
    public GameObject[]? friends;
    public int capacity;
    public float speed;
    public string label = "";
    public bool open;
    public Vector3 spot;
    public Color4 tint;
    public string[] words = [];
    public int Count { get; set; }
    public int Filled;

    public void Fill() => Filled++;
    public void Empty() => Filled = 0;
}

/// <summary>Refers to another object's behaviour by its type.</summary>
public sealed class Keeper : Behaviour
{
    public Basket? basket;
    /// <summary>What the creation routine saw of the basket, which comes later in the scene file.</summary>
    public string? SeenOnWaking { get; private set; }
    protected internal override void Awake() => SeenOnWaking = basket?.label;
}

[NeedsObjects("Basket", "apple{1..3}")]
[NeedsObjects("tree")]
public sealed class Picker : Behaviour;

/// <summary>The "button" part of the fixtures: a release over it sends <see cref="up"/> to the target.</summary>
public sealed class TestButton : Behaviour, ISendsHandlers, IPointerHandler
{
    public GameObject? target;
    public string down = "";
    public string up = "";

    GameObject? ISendsHandlers.HandlerTarget => target;
    IEnumerable<string> ISendsHandlers.HandlerNames => [down, up];
    string? ISendsHandlers.ReleaseHandler => up;

    public void OnPointerDown()
    {
        if (down.Length > 0) target?.SendMessage(down);
    }

    public void OnPointerDrag() { }

    public void OnPointerUp()
    {
        if (up.Length > 0) target?.SendMessage(up);
    }
}
