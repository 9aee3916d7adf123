using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Scenes.Scene2;

/// <summary>
/// The forest's drags: holding the grinder runs its blade and shows the arrow of the current cut; holding
/// a log shows the bobbing arrow over the truck. Every release sends that arrow back to its resting place.
/// Goals come from the trigger pairings: the blade to the tree of this cut, a log to the truck's front.
/// </summary>
public sealed class Scene2Drags(ITriggerRules triggers) : IDragRules
{
    private static bool IsLog(string name) => name is "w1" or "w2" or "w3" or "w4";

    public void Press(Behaviour drag)
    {
        var k = new SceneKit(drag.World);
        if (drag.Name == "grainder")
        {
            var blade = k.Find("blade");
            SceneKit.SetOrder(blade, 35);
            SceneKit.Need<SpriteRenderer>(blade).Play();
            k.SetAlpha("Arrow" + SceneKit.Num(k.State.woodcounter), 1);
        }
        else if (IsLog(drag.Name))
        {
            var arrow = k.Find("Arrow10");
            SceneKit.SetAlpha(arrow, 1);
            SceneKit.Attach<DownArrowEffect>(arrow);
        }
    }

    public void Release(Behaviour drag)
    {
        var k = new SceneKit(drag.World);
        if (drag.Name == "grainder")
        {
            var blade = k.Find("blade");
            SceneKit.Need<SpriteRenderer>(blade).StopClip();
            SceneKit.SetOrder(blade, 35);
            k.SetAlpha("Arrow" + SceneKit.Num(k.State.woodcounter), 0);
        }
        else if (IsLog(drag.Name))
        {
            k.SetAlpha("Arrow10", 0);
        }
        ResetLogArrow(k);
    }

    public bool TryGetGoal(GameObject held, out DragGoal goal) => TriggerGoals.TryFind(held, triggers, out goal);

    /// <summary>Sends the log hint "Arrow10" back to its resting place beside "Arrow11", without its bob.</summary>
    public static void ResetLogArrow(SceneKit k)
    {
        var arrow = k.Find("Arrow10");
        SceneKit.Remove<DownArrowEffect>(arrow);
        k.StopTweens(arrow);
        var rest = k.Find("Arrow11").Transform.LocalPosition;
        arrow.Transform.LocalPosition = new Vector3(rest.X, rest.Y, 0);
    }
}
