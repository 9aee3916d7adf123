using System.Globalization;
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Drag controller for tools and pieces carried to a target: while held the object follows the finger,
/// is drawn on top and shows its hints; let go, it jumps back to its resting place and the hints hide.
/// Reaching the target is the target's trigger's business, which removes this behaviour (no release).
/// </summary>
public sealed class dg2 : GameBehaviour, IPointerHandler
{
    private Vector3 offset;
    private readonly List<Action> ActionDownEvent = [];
    private readonly List<Action> ActionMoveEvent = [];
    private readonly List<Action> ActionUpEvent = [];
    public Vector3 myPos;
    public int Sortorder;

    public void SubscribeDown(Action a) => ActionDownEvent.Add(a);
    public void UnsubscribeDown(Action a) => ActionDownEvent.Remove(a);
    public void SubscribeMove(Action a) => ActionMoveEvent.Add(a);
    public void UnsubscribeMove(Action a) => ActionMoveEvent.Remove(a);
    public void SubscribeUp(Action a) => ActionUpEvent.Add(a);
    public void UnsubscribeUp(Action a) => ActionUpEvent.Remove(a);

    public bool IsHeld { get; private set; }

    protected override void Start()
    {
        myPos = Transform.LocalPosition;
        Sortorder = Need<SpriteRenderer>().SortingOrder;
    }

    public void OnPointerDown()
    {
        IsHeld = true;
        offset = Transform.Position - World.PointerWorld;
        Need<SpriteRenderer>().SortingOrder = 50;
        Tweens.Pause(GameObject);
        PressRow();
        Raise(ActionDownEvent);
    }

    public void OnPointerDrag()
    {
        if (!IsHeld) return;
        var p = World.PointerWorld + offset;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        Raise(ActionMoveEvent);
    }

    public void OnPointerUp()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Services.Device.CursorVisible = true;
        Need<SpriteRenderer>().SortingOrder = Sortorder;
        Tweens.Resume(GameObject);
        Transform.LocalPosition = myPos;
        ReleaseRow();
        Raise(ActionUpEvent);
    }

    private int SceneIndex => Scene.Index;

    private void PressRow()
    {
        var name = Name;
        if (SceneIndex == 1)
        {
            if (name == "grainder")
            {
                var blade = Find("blade");
                SetOrder(blade, 35);
                Need<SpriteRenderer>(blade).Play();
                SetAlpha("Arrow" + Num(s2.woodcounter), 1);
            }
            else if (IsLog(name))
            {
                var arrow = Find("Arrow10");
                SetAlpha(arrow, 1);
                Attach<DownArrowEffect>(arrow);
            }
            return;
        }
        HintRows(name, pressed: true);
    }

    private void ReleaseRow()
    {
        var name = Name;
        if (SceneIndex == 1)
        {
            if (name == "grainder")
            {
                var blade = Find("blade");
                Need<SpriteRenderer>(blade).StopClip();
                SetOrder(blade, 35);
                SetAlpha("Arrow" + Num(s2.woodcounter), 0);
            }
            else if (IsLog(name))
            {
                SetAlpha("Arrow10", 0);
            }
            ResetLogArrow(World);
            return;
        }
        HintRows(name, pressed: false);
    }

    private static bool IsLog(string name) => name is "w1" or "w2" or "w3" or "w4";

    /// <summary>The hint rows of the workbench, loading and delivery scenes: a press shows the hints
    /// (silhouettes half, arrows whole), a release hides them again.</summary>
    private void HintRows(string name, bool pressed)
    {
        float Half() => pressed ? 0.5f : 0f;
        float Whole() => pressed ? 1f : 0f;
        switch (SceneIndex)
        {
            case 6:
                if (Numbered(name, "h", 1, 16, out var i)) SetAlpha("w" + Num(i), Half());
                else if (Numbered(name, "n", 0, 5, out var j)) SetAlpha("d" + Num(j), Half());
                else if (name == "tool1") Arrows(1, 6, Whole());
                else if (name == "tool2") { SetAlpha("Arrow10", Whole()); SetAlpha("Arrow11", Whole()); }
                else if (name == "tool3") { SetAlpha("Arrow15", Whole()); SetAlpha("Arrow16", Whole()); }
                break;
            case 7:
                if (Numbered(name, "item", 1, 3, out var k)) SetAlpha("hint" + Num(k), Half());
                else if (name == "hammer") Arrows(1, 3, Whole());
                break;
            case 8:
                if (Numbered(name, "item", 1, 4, out var m)) SetAlpha("hint" + Num(m), Half());
                else if (name == "hammer") Arrows(1, 4, Whole());
                break;
        }
    }

    /// <summary>Sends the log hint "Arrow10" back to its resting place beside "Arrow11", without its bob.</summary>
    internal static void ResetLogArrow(World world)
    {
        var arrow = world.Find("Arrow10");
        Remove<DownArrowEffect>(arrow);
        world.Tweens.Stop(arrow);
        var rest = world.Find("Arrow11").Transform.LocalPosition;
        arrow.Transform.LocalPosition = new Vector3(rest.X, rest.Y, 0);
    }

    private void Arrows(int from, int to, float alpha)
    {
        for (var a = from; a <= to; a++) SetAlpha("Arrow" + Num(a), alpha);
    }

    private static bool Numbered(string name, string prefix, int from, int to, out int n)
    {
        n = 0;
        return name.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out n)
            && n >= from && n <= to && name == prefix + Num(n);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Raise(List<Action> list)
    {
        for (var i = 0; i < list.Count; i++) list[i]();
    }
}
