using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Scene7;

/// <summary>
/// A workbench tool at work: when the carried hammer ("item15"), drill ("item16") or screwdriver ("item17")
/// touches one of its spots, it leaves the child's hand, sits on the spot, the spot's marker goes and the
/// spot is used up (it loses its collider); then the workbench is told to run the tool. Spots are told
/// apart by their tag, and the drill's and the screwdriver's also by their names. Keeps no state.
/// </summary>
[NeedsObjects("arr1", "Scene7")]
public sealed class CollisionScript2 : GameBehaviour
{
    public const string Hammer = "item15";
    public const string Drill = "item16";
    public const string Screwdriver = "item17";
    public const string HammerSpot = "tool1";
    public const string DrillSpot = "tool3";
    public const string ScrewSpot = "tool2";

    /// <summary>Where the hammer sits at work, in its parent's space.</summary>
    public static readonly Vector3 HammerAt = new(8.943438f, 2.421602f, 0);

    /// <summary>Where the drill sits at each of its spots; at the second it works mirrored.</summary>
    public static readonly IReadOnlyList<(string Spot, Vector3 At)> DrillAt =
        [("drill1", new(7.272418f, 2.320079f, 0)), ("drill2", new(13.43834f, 2.08881f, 0))];

    /// <summary>Where the screwdriver sits at each of its four spots.</summary>
    public static readonly IReadOnlyList<(string Spot, Vector3 At)> ScrewAt =
    [
        ("hint11", new(8.605703f, 0.7203468f, 0)),
        ("hint12", new(12.60585f, 1.017835f, 0)),
        ("hint13", new(12.67674f, 0.3798369f, 0)),
        ("hint14", new(12.64838f, -0.2581614f, 0)),
    ];

    /// <summary>Where a used spot's marker is put away.</summary>
    public static readonly Vector3 MarkerAway = new(100, 100, 100);

    /// <summary>The drill's sorting order while it works.</summary>
    public const int DrillingOrder = 7;

    /// <summary>The tag of the spots this tool works at; null for an object that is no tool. A spot of that tag
    /// with a name of its own still takes the tool, which then stays where it touched.</summary>
    public static string? SpotTagOf(string tool) => tool switch
    {
        Hammer => HammerSpot,
        Drill => DrillSpot,
        Screwdriver => ScrewSpot,
        _ => null,
    };

    protected override void OnTriggerEnter(BoxCollider otherCollider)
    {
        var spot = otherCollider.GameObject;
        var self = GameObject;
        if (self.Name == Hammer && spot.Tag == HammerSpot)
        {
            Transform.LocalPosition = HammerAt;
            Remove<dg>(self);
            Remove<BoxCollider>(self);
            Remove<BoxCollider>(spot);
            SetAlpha("arr1", 0);
            Tell(nameof(s7.hammer), default);
            return;
        }
        if (self.Name == Drill && spot.Tag == DrillSpot)
        {
            var at = IndexOf(DrillAt, spot.Name);
            if (at >= 0) Transform.LocalPosition = DrillAt[at].At;
            if (at == 1) Find(Drill).Transform.LocalScale = new Vector3(-1, 1, 0);
            TakeFromHand(self, spot);
            SetOrder(Find(Drill), DrillingOrder);
            Tell(nameof(s7.drill), HandlerArg.Of(spot.Name));
            return;
        }
        if (self.Name == Screwdriver && spot.Tag == ScrewSpot)
        {
            var at = IndexOf(ScrewAt, spot.Name);
            if (at >= 0) Transform.LocalPosition = ScrewAt[at].At;
            TakeFromHand(self, spot);
            Tell(nameof(s7.Screw), HandlerArg.Of(spot.Name));
        }
    }

    /// <summary>The drill and the screwdriver come back for another spot, so their collider is only switched off.</summary>
    private void TakeFromHand(GameObject self, GameObject spot)
    {
        Remove<dg>(self);
        Need<BoxCollider>(self).Enabled = false;
        Remove<BoxCollider>(spot);
        HideMarker(spot);
    }

    /// <summary>The spot's marker is its first child, found by its name: it stops, is put away and hidden.</summary>
    private void HideMarker(GameObject spot)
    {
        if (spot.Transform.ChildCount == 0) throw new MissingLookupException($"a marker (first child) of the spot \"{spot.Name}\"");
        var marker = Find(spot.Transform.GetChild(0).GameObject.Name);
        StopTweens(marker);
        marker.Transform.LocalPosition = MarkerAway;
        SetAlpha(marker, 0);
    }

    private void Tell(string handler, HandlerArg arg) =>
        World.Handlers.Call(Need<s7>(Find("Scene7")), handler, arg);

    private static int IndexOf(IReadOnlyList<(string Spot, Vector3 At)> spots, string name)
    {
        for (var i = 0; i < spots.Count; i++)
            if (spots[i].Spot == name) return i;
        return -1;
    }
}
