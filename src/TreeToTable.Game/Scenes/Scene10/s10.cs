using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene10;

/// <summary>
/// The finale: after the start panel "head" starts to rock and the two ways out pop up, "home" and then
/// "retry"; only when both are up do they take taps (until then they have no collider and their buttons
/// are off), "home" bobs, "retry" wobbles and the celebration plays.
/// </summary>
[NeedsObjects("head", "home", "retry", "random{1..14}", "newparend", "task4", "task5")]
public sealed class s10 : FinaleController
{
    public const float PopTime = 0.5f;
    public const float HeadSwingZ = -5;
    public const float HeadSwingSpeed = 5;

    private static readonly string[] EndButtons = ["home", "retry"];
    // The grab areas the scene gave the end buttons, given back when they go live.
    private readonly Dictionary<string, (Vector3 Size, Vector3 Center)> _grips = new(2, StringComparer.Ordinal);

    protected override void Start() => PrepareGate();

    protected override void BeginStory()
    {
        RotateTo(Find("head"), new TweenRequest { Z = HeadSwingZ, Speed = HeadSwingSpeed, EaseType = Ease.Linear, LoopType = Loop.PingPong });
        RandomCue();
        foreach (var name in EndButtons)
        {
            var button = Find(name);
            if (button.GetComponent<BoxCollider>() is { } grip)
            {
                _grips[name] = (grip.Size, grip.Center);
                button.RemoveComponent(grip);
            }
        }
        SetButtonsEnabled(false, EndButtons);
        PopUp("home", nameof(secondbtn));
    }

    private void secondbtn()
    {
        PopUp("retry", nameof(stopbtn));
        RandomCue();
    }

    /// <summary>Both ways out are up: they stand upright, go live, get their motions, and the celebration plays.</summary>
    private void stopbtn()
    {
        foreach (var name in EndButtons) StopTweens(name);
        foreach (var name in EndButtons) Find(name).Transform.LocalEulerAngles = Vector3.Zero;
        RandomCue();
        SetButtonsEnabled(true, EndButtons);
        foreach (var name in EndButtons)
        {
            var button = Find(name);
            SceneKit.Remove<BoxCollider>(button);
            button.AddComponent(GripFor(name, button));
        }
        Attach<LeftArrowEffect>(Find("home"));
        Attach<ButtonEffect>(Find("retry"));
        Call(nameof(endscene));
    }

    private void PopUp(string name, string then) =>
        ScaleTo(Find(name), new TweenRequest { X = 1, Y = 1, Time = PopTime, EaseType = Ease.Spring, OnComplete = then, OnCompleteTarget = GameObject });

    /// <summary>A fresh grab area: the one the scene gave, or else its picture's.</summary>
    private BoxCollider GripFor(string name, GameObject button)
    {
        if (_grips.TryGetValue(name, out var g)) return new BoxCollider { Size = g.Size, Center = g.Center };
        if (button.GetComponent<SpriteRenderer>() is not { } pic) return new BoxCollider();
        var centre = new Vector3((0.5f - pic.Pivot.X) * pic.DrawSize.X, (pic.Pivot.Y - 0.5f) * pic.DrawSize.Y, 0);
        return new BoxCollider { Size = new Vector3(pic.DrawSize.X, pic.DrawSize.Y, 1), Center = centre };
    }
}
