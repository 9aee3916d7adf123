using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene1;

/// <summary>The title's exit dialog: the back key slides it in (once consent is given); yes quits, no slides it out
/// and gives the title buttons back exactly as they were when it opened, so that "no" never unlocks what
/// consent keeps locked. The dim "exitdim" darkens the title behind it as far as it has slid in, and is off
/// while it is away.</summary>
[NeedsObjects("privacybtn", "Play", "rate-us", "exitdim")]
public sealed class ExitDialog : GameBehaviour
{
    private static readonly Vector3 Shown = Vector3.Zero;
    private static readonly Vector3 Hidden = new(10, 0, 0);
    private static readonly string[] TitleButtons = ["privacybtn", "Play", "rate-us"];

    /// <summary>Whether each title button was enabled when the dialog opened; null while it is away.</summary>
    private bool[]? _enabledWhenOpened;

    private GameObject? _dim;
    private SpriteRenderer? _dimSprite;
    private Color4 _dimColour;

    protected override void Start()
    {
        State.exitcheck = true;
        _dim = Find("exitdim");
        _dimSprite = Need<SpriteRenderer>(_dim);
        _dimColour = _dimSprite.Color;
    }

    protected override void LateUpdate()
    {
        if (_dim is null || _dimSprite is null) return;
        var shown = Math.Clamp(1f - (GameObject.Transform.LocalPosition.X - Shown.X) / (Hidden.X - Shown.X), 0f, 1f);
        if (_dim.ActiveSelf != shown > 0) _dim.SetActive(shown > 0);
        _dimSprite.Color = _dimColour.WithAlpha(_dimColour.A * shown);
    }

    protected override void Update()
    {
        if (!Input.BackPressed || Services.Store.Get(AdsConsent.PolicyKey, 0) != AdsConsent.Accepted || !State.exitcheck) return;
        // The slides name no handler on purpose: nothing waits for them.
        MoveTo(GameObject, new TweenRequest { Position = Shown, Time = 0.3f, EaseType = Ease.OutQuad, OnComplete = "" });
        // A second back key while open finds the buttons already off: keep what they were at the first.
        _enabledWhenOpened ??= Array.ConvertAll(TitleButtons, n => Need<ZorbButton>(Find(n)).Enabled);
        SetButtonsEnabled(false, TitleButtons);
    }

    public void BtnYes() => Services.Device.Quit();

    public void BtnNo()
    {
        MoveTo(GameObject, new TweenRequest { Position = Hidden, Time = 0.3f, EaseType = Ease.OutQuad, OnComplete = "" });
        // "no" reached while the dialog never opened changes no button.
        if (_enabledWhenOpened is not { } before) return;
        _enabledWhenOpened = null;
        for (var i = 0; i < TitleButtons.Length; i++) Need<ZorbButton>(Find(TitleButtons[i])).Enabled = before[i];
    }
}
