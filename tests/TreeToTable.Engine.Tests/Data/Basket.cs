using System.Numerics;

namespace TreeToTable.Engine.Tests.Data;

// A behaviour the fixture scenes use; its field names are what the scene files set.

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
