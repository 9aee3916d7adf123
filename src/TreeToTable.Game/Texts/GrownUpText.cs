using System.Globalization;
using TreeToTable.Engine;

namespace TreeToTable.Game.Texts;

/// <summary>
/// Puts one of the grown-ups' texts (<see cref="GrownUpTexts"/>, named by <see cref="key"/>) on its object's
/// text, in the language in use, and again whenever a grown-up picks another language.
/// </summary>
public sealed class GrownUpText : GameBehaviour
{
    public string key = "";
    private CultureInfo? _shownIn;
    private TextRenderer? _text;

    protected override void Awake() => Show();

    protected override void Update()
    {
        if (!ReferenceEquals(_shownIn, GrownUpTexts.Culture)) Show();
    }

    private void Show()
    {
        _text ??= Need<TextRenderer>(GameObject);
        _shownIn = GrownUpTexts.Culture;
        _text.Text = GrownUpTexts.ResourceManager.GetString(key, _shownIn)
            ?? throw new MissingLookupException($"grown-ups' text \"{key}\"");
    }
}
