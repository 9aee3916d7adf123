/*
 * Moves its own object between two positions to show or hide the quit question, and turns off the
 * title's three buttons from the back press until "no" is answered.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>The title's exit dialog: the back key slides it in (once consent is given); yes quits, no slides it out.</summary>
[NeedsObjects("privacybtn", "Play", "rate-us")]
public sealed class ExitDialog : GameBehaviour
{
    private static readonly Vector3 Shown = Vector3.Zero;
    private static readonly Vector3 Hidden = new(10, 0, 0);

    protected override void Start() => State.exitcheck = true;

    protected override void Update()
    {
        // The consent key reads as 0 when missing, so back does nothing before a choice is stored.
        if (!Input.BackPressed || Services.Store.Get(AdsConsent.PolicyKey, 0) != AdsConsent.Accepted || !State.exitcheck) return;
        MoveTo(GameObject, new TweenRequest { Position = Shown, Time = 0.3f, EaseType = Ease.OutQuad, OnComplete = "" });
        SetButtonsEnabled(false, "privacybtn", "Play", "rate-us");
    }

    public void BtnYes() => Services.Device.Quit();

    public void BtnNo()
    {
        MoveTo(GameObject, new TweenRequest { Position = Hidden, Time = 0.3f, EaseType = Ease.OutQuad, OnComplete = "" });
        // Must name the same buttons as Update, or one stays disabled after "no".
        SetButtonsEnabled(true, "privacybtn", "Play", "rate-us");
    }
}
