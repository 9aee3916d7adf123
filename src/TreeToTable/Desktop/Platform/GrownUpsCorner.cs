using System.Globalization;
using System.Reflection;
using Microsoft.Xna.Framework;
using TreeToTable.Engine;
using TreeToTable.Game;
using TreeToTable.Game.Texts;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The grown-ups' corner, reached from a small button on the title past the grown-up gate: the music and
/// effects volumes, the house ads on or off, calm mode, the play-time limit, the language of the grown-ups' texts, the privacy page (the text
/// that comes with the game, shown here a page at a time), everything the game keeps on this computer (each value with a plain label beside
/// the settings file's key and value) with a way to clear it, and the game's version. Every choice is kept
/// in the settings at once and takes effect at once. Escape or Done closes it. The title's privacy links
/// open the privacy page alone: Done or Escape then closes it, and the settings stay out of reach.
/// The choices below the volumes are rows of one kind (<see cref="Choice"/>): a label with a short note under
/// it, and beside them a button that shows the choice and changes it; a new choice is one more row.
/// </summary>
internal sealed class GrownUpsCorner : IOverlay
{
    public static readonly UiRect PanelArea = UiRect.Centred(640, 360, 1040, 640);
    /// <summary>
    /// Also the rounding of a tap on the bar and, divided into FullVolume, the number of blocks
    /// drawn, so it must divide FullVolume evenly.
    /// </summary>
    public const int VolumeStep = 10;
    /// <summary>Lines of kept values shown; a file edited by hand with more says how many more there are.</summary>
    public const int ListedAtMost = 12;

    /// <summary>The volumes' rows: a label, and below it the row's controls.</summary>
    private const float RowTop = 136, RowPitch = 94, ControlDrop = 50;
    private static float LabelY(int row) => RowTop + row * RowPitch;
    private static float ControlY(int row) => LabelY(row) + ControlDrop;
    /// <summary>The choices' rows under the volumes, one line each: the label and its note left, the button right.</summary>
    private const float ChoiceTop = 352, ChoicePitch = 66, ChoiceX = 540, ChoiceTextLeft = 170;

    public static readonly Vec2 MusicDown = new(200, ControlY(0)), MusicUp = new(548, ControlY(0));
    public static readonly Vec2 EffectsDown = new(200, ControlY(1)), EffectsUp = new(548, ControlY(1));
    public static readonly UiRect MusicBar = new(244, ControlY(0) - 20, 260, 40), EffectsBar = new(244, ControlY(1) - 20, 260, 40);
    /// <summary>The choices' buttons: the house ads, calm mode, the play time, the language, the privacy page.</summary>
    public static readonly Vec2 AdsAt = ChoiceAt(0), CalmAt = ChoiceAt(1), PlayTimeAt = ChoiceAt(2), LanguageAt = ChoiceAt(3), PrivacyAt = ChoiceAt(4);
    private static Vec2 ChoiceAt(int row) => new(ChoiceX, ChoiceTop + row * ChoicePitch);
    private static UiRect ChoiceArea(int row) => UiRect.Centred(ChoiceAt(row).X, ChoiceAt(row).Y, 210, 58);
    public static readonly Vec2 ClearAt = new(800, 616), ConfirmAt = new(790, 534), KeepAt = new(1010, 534), DoneAt = new(1030, 616);
    /// <summary>The privacy page's buttons; its Back (or Done) sits where Done does.</summary>
    public static readonly Vec2 PreviousAt = new(480, 616), NextAt = new(800, 616);
    /// <summary>The privacy page's text column and its sizes, in logical points.</summary>
    public const float TextLeft = 170, TextTop = 100, TextWidth = 940, TextBottom = 572, BodySize = 21, HeadingSize = 27, BlockGap = 12;
    /// <summary>The privacy page's room: a heading on one line, a paragraph on no more lines than a page holds.</summary>
    public static readonly TextSlot PrivacyHeadingSlot = new(HeadingSize, TextWidth);
    public static readonly TextSlot PrivacyBodySlot = new(BodySize, TextWidth, (int)((TextBottom - TextTop) / BodySize), Bold: false);
    private const float KeptTop = 226, KeptBottom = 548, KeptSize = 18, KeptWidth = 450, VersionY = 566;

    public static readonly TextSlot TitleSlot = new(40, 960);
    public static readonly TextSlot LabelSlot = new(24, 470);
    public static readonly TextSlot ChoiceLabelSlot = new(22, 255);
    public static readonly TextSlot NoteSlot = new(16, 255, 2, Bold: false);
    /// <summary>A note of two texts, one line each (the play time's, and the minutes played today under it).</summary>
    public static readonly TextSlot NoteLineSlot = new(16, 255, 1, Bold: false);
    public static readonly TextSlot VersionSlot = new(16, KeptWidth, Bold: false);
    public static readonly TextSlot KeptTitleSlot = new(26, KeptWidth);
    public static readonly TextSlot KeptSlot = new(KeptSize, KeptWidth, 2, Bold: false);
    public static readonly TextSlot NothingSlot = new(20, KeptWidth, 2, Bold: false);
    public static readonly TextSlot ClearAskSlot = new(30, 420);
    public static readonly TextSlot ClearExplainSlot = new(20, 420, 5, Bold: false);
    private static readonly UiRect ClearArea = UiRect.Centred(ClearAt.X, ClearAt.Y, 240, 70);
    private static readonly UiRect SmallButton = UiRect.Centred(0, 0, 200, 70);
    private const float PageButtonWidth = 236;

    /// <summary>The labels of the corner's texts, each with its room, for the layout check (texts with a number in
    /// them are laid out with a long one).</summary>
    public static IEnumerable<(string Key, TextSlot Slot)> TextSlots =>
    [
        (nameof(GrownUpTexts.CornerTitle), TitleSlot),
        .. new[] { nameof(GrownUpTexts.Music), nameof(GrownUpTexts.SoundEffects) }.Select(k => (k, LabelSlot)),
        .. new[] { nameof(GrownUpTexts.HouseAds), nameof(GrownUpTexts.CalmMode), nameof(GrownUpTexts.PlayTime), nameof(GrownUpTexts.Language), nameof(GrownUpTexts.Privacy) }.Select(k => (k, ChoiceLabelSlot)),
        .. new[] { nameof(GrownUpTexts.On), nameof(GrownUpTexts.Off), nameof(GrownUpTexts.NoLimitButton), nameof(GrownUpTexts.PrivacyPage) }.Select(k => (k, TextSlot.OnButton(ChoiceArea(0)))),
        .. new[] { nameof(GrownUpTexts.AdsNote), nameof(GrownUpTexts.NoAdsNote), nameof(GrownUpTexts.CalmNote), nameof(GrownUpTexts.LanguageFromSystem),
            nameof(GrownUpTexts.LanguageChosen), nameof(GrownUpTexts.LanguageFromCommandLine), nameof(GrownUpTexts.PrivacyPageNote) }.Select(k => (k, NoteSlot)),
        .. new[] { nameof(GrownUpTexts.MinutesADay), nameof(GrownUpTexts.PlayedToday) }.Select(k => (k, NoteLineSlot)),
        (nameof(GrownUpTexts.Version), VersionSlot),
        (nameof(GrownUpTexts.KeptTitle), KeptTitleSlot),
        (nameof(GrownUpTexts.KeptNothing), NothingSlot),
        (nameof(GrownUpTexts.KeptMore), KeptSlot with { Lines = 1 }),
        (nameof(GrownUpTexts.ClearAsk), ClearAskSlot),
        (nameof(GrownUpTexts.ClearExplain), ClearExplainSlot),
        (nameof(GrownUpTexts.ClearIt), TextSlot.OnButton(ClearArea)),
        .. new[] { nameof(GrownUpTexts.Clear), nameof(GrownUpTexts.Keep), nameof(GrownUpTexts.Done), nameof(GrownUpTexts.Back) }.Select(k => (k, TextSlot.OnButton(SmallButton))),
        .. new[] { nameof(GrownUpTexts.Previous), nameof(GrownUpTexts.Next) }.Select(k => (k, TextSlot.OnButton(SmallButton with { Width = PageButtonWidth }))),
    ];

    /// <summary>A language's name on the language button.</summary>
    public static TextSlot LanguageNameSlot => TextSlot.OnButton(ChoiceArea(3));

    /// <summary>One choice of the corner: its label with a note under it, and beside them a button showing it (green
    /// when on) that changes it.</summary>
    private sealed record Choice(int Row, Func<string> Label, UiButton Button, Func<string> Shows, Func<bool> Lit, Func<string> Note, Func<bool> Enabled, Action Tap);

    private readonly IStore _store;
    private readonly HouseAds _ads;
    private readonly Action<int, int> _volumes;
    private readonly PrivacyTexts _privacyTexts;
    private PrivacyText _privacyText;
    private Language _privacyLanguage;
    private bool _languageAsked;
    private readonly string? _keptWhere;
    private readonly Func<Language> _systemLanguage;
    private readonly CalmSwitch _calm;
    private readonly Func<double>? _playedSeconds;
    private string? _playNote;
    private int _playNoteMinutes;
    private Language? _playNoteLanguage;
    private readonly Choice[] _choices;
    private readonly UiButton _musicDown = Square(MusicDown), _musicUp = Square(MusicUp);
    private readonly UiButton _effectsDown = Square(EffectsDown), _effectsUp = Square(EffectsUp);
    private readonly UiButton _musicBar = new(MusicBar), _effectsBar = new(EffectsBar);
    private readonly UiButton _clear = new(ClearArea);
    private readonly UiButton _confirm = new(UiRect.Centred(ConfirmAt.X, ConfirmAt.Y, 200, 70));
    private readonly UiButton _keep = new(UiRect.Centred(KeepAt.X, KeepAt.Y, 200, 70));
    private readonly UiButton _done = new(UiRect.Centred(DoneAt.X, DoneAt.Y, 200, 70));
    private readonly UiButton _previous = new(UiRect.Centred(PreviousAt.X, PreviousAt.Y, PageButtonWidth, 70));
    private readonly UiButton _next = new(UiRect.Centred(NextAt.X, NextAt.Y, PageButtonWidth, 70));
    private Func<PrivacyText.Block, float>? _heightOf;
    private List<(int Start, int Count)> _pages = [(0, 0)];
    private bool _open;
    private float _fade;
    private float _openFor;

    /// <param name="volumes">hears the music and effects volumes (percent) whenever they change</param>
    /// <param name="keptWhere">where the settings file is, shown above its values (null: kept in memory only)</param>
    /// <param name="privacy">the privacy text in each language, which the privacy page shows in the language in use
    /// (none: a short note saying it is missing)</param>
    /// <param name="systemLanguage">the computer's language, which the language choice comes back to</param>
    /// <param name="languageAsked">the language in use was asked for on the command line (until one is chosen here)</param>
    /// <param name="calm">calm mode's switch, which the game and the ads read</param>
    /// <param name="playedSeconds">the seconds played today, shown under the play time (none: not shown)</param>
    public GrownUpsCorner(IStore store, HouseAds ads, Action<int, int> volumes, PrivacyTexts? privacy, string? keptWhere, string? version = null,
        Func<Language>? systemLanguage = null, bool languageAsked = false, CalmSwitch? calm = null, Func<double>? playedSeconds = null)
    {
        _playedSeconds = playedSeconds;
        _calm = calm ?? new CalmSwitch();
        _store = store;
        _ads = ads;
        _volumes = volumes;
        _privacyTexts = privacy ?? PrivacyTexts.None();
        _privacyLanguage = Languages.Current;
        _privacyText = _privacyTexts.For(_privacyLanguage);
        _languageAsked = languageAsked;
        _keptWhere = keptWhere;
        _systemLanguage = systemLanguage ?? (() => Languages.English);
        Version = version ?? VersionOfThisBuild();
        _choices =
        [
            new(0, () => GrownUpTexts.HouseAds, new(ChoiceArea(0)), () => _ads.Enabled ? GrownUpTexts.On : GrownUpTexts.Off, () => _ads.Enabled,
                () => _ads.Allowed ? GrownUpTexts.AdsNote : GrownUpTexts.NoAdsNote, () => _ads.Allowed, ToggleAds),
            new(1, () => GrownUpTexts.CalmMode, new(ChoiceArea(1)), () => _calm.On ? GrownUpTexts.On : GrownUpTexts.Off, () => _calm.On,
                () => GrownUpTexts.CalmNote, () => true, ToggleCalm),
            new(2, () => GrownUpTexts.PlayTime, new(ChoiceArea(2)),
                () => PlayMinutes == 0 ? GrownUpTexts.NoLimitButton : PlayMinutes.ToString(CultureInfo.InvariantCulture), () => PlayMinutes > 0,
                PlayTimeNote, () => true, NextPlayLimit),
            new(3, () => GrownUpTexts.Language, new(ChoiceArea(3)), () => Languages.Current.Name, () => false,
                LanguageNote, () => true, NextLanguage),
            new(4, () => GrownUpTexts.Privacy, new(ChoiceArea(4)), () => GrownUpTexts.PrivacyPage, () => false,
                () => GrownUpTexts.PrivacyPageNote, () => true, ShowPrivacy),
        ];
        Apply(store, ads, volumes);
        _calm.On = GameSettingsKeys.Calm(store);
    }

    public bool IsOpen => _open;
    public bool IsModal => _open;
    /// <summary>"Clear it" was tapped: the corner asks once more before anything is cleared.</summary>
    public bool Confirming { get; private set; }
    public string Version { get; }
    /// <summary>The privacy page is shown (from the corner, or alone from a privacy link).</summary>
    public bool ShowingPrivacy { get; private set; }
    /// <summary>The privacy page was opened alone: leaving it closes the corner.</summary>
    public bool PrivacyAlone { get; private set; }
    /// <summary>The privacy page shown, from 0, and how many there are at the size last drawn.</summary>
    public int Page { get; private set; }
    public int PageCount
    {
        get
        {
            FollowLanguage();
            return _pages.Count;
        }
    }
    /// <summary>The blocks of the privacy text on the page shown, in the language in use.</summary>
    public IEnumerable<PrivacyText.Block> PageBlocks
    {
        get
        {
            FollowLanguage();
            return _privacyText.Blocks.Skip(_pages[Page].Start).Take(_pages[Page].Count);
        }
    }
    public int Music => GameSettingsKeys.Music(_store);
    public int Effects => GameSettingsKeys.Effects(_store);
    public bool Calm => _calm.On;
    /// <summary>The play-time limit chosen, in minutes (0: none).</summary>
    public int PlayMinutes => GameSettingsKeys.PlayLimit(_store);

    /// <summary>The kept choices reach the sound and the ads (at start, and after the kept data is cleared).</summary>
    public static void Apply(IStore store, HouseAds ads, Action<int, int> volumes)
    {
        volumes(GameSettingsKeys.Music(store), GameSettingsKeys.Effects(store));
        var off = GameSettingsKeys.AdsTurnedOff(store);
        // Assigned only on a real change, so applying the same choice again does not touch the
        // ads.
        if (ads.TurnedOff != off) ads.TurnedOff = off;
    }

    /// <summary>The version the build was given (without the source revision after a '+').</summary>
    public static string VersionOfThisBuild()
    {
        var v = typeof(GrownUpsCorner).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        // For example "1.4.0+abc" gives "1.4.0"; a build without the attribute gives an empty
        // string.
        return plus >= 0 ? v[..plus] : v;
    }

    /// <summary>What the game keeps, in the order of the file: a plain label and what it means, then the key and
    /// value as the file holds them ("Music: 90 %  (MusicVolume = 90)").</summary>
    public IReadOnlyList<string> KeptLines() =>
        [.. _store.Snapshot().Select(kv => Describe(kv.Key, kv.Value))];

    /// <summary>One kept value for a grown-up to read; a key the game does not know shows as the file has it.</summary>
    public static string Describe(string key, int value)
    {
        static string YesNo(bool b) => b ? GrownUpTexts.Yes : GrownUpTexts.No;
        static string Percent(int v) => v is >= 0 and <= GameSettingsKeys.FullVolume ? $"{v} %" : GrownUpTexts.VolumeOutOfRange;
        var number = value.ToString(CultureInfo.InvariantCulture);
        var raw = key + " = " + number;
        var plain = key switch
        {
            "PolicyOff" => Say(GrownUpTexts.KeptNoteAgreed, YesNo(value == 100)),
            "ConsentSet" => Say(GrownUpTexts.KeptConsent, value == 1 ? GrownUpTexts.ConsentGiven : value == 0 ? GrownUpTexts.ConsentDeclined : GrownUpTexts.NotKnown),
            GameSettingsKeys.MusicVolume => Say(GrownUpTexts.KeptMusic, Percent(value)),
            GameSettingsKeys.EffectsVolume => Say(GrownUpTexts.KeptEffects, Percent(value)),
            GameSettingsKeys.AdsOff => Say(GrownUpTexts.KeptAds, value == 1 ? GrownUpTexts.ValueOff : GrownUpTexts.ValueOn),
            GameSettingsKeys.Language => Say(GrownUpTexts.KeptLanguage, Languages.ByNumber(value)?.Name ?? GrownUpTexts.LanguageOfSystem),
            GameSettingsKeys.CalmMode => value == 1 ? GrownUpTexts.KeptCalmOn : GrownUpTexts.KeptCalmOff,
            GameSettingsKeys.PlayMinutes => Say(GrownUpTexts.KeptPlayTime, value is 10 or 20 or 30 ? Say(GrownUpTexts.MinutesADayValue, number) : GrownUpTexts.NoLimit),
            GameSettingsKeys.PlayedSeconds => Say(GrownUpTexts.KeptPlayed, (Math.Max(0, value) / 60).ToString(CultureInfo.InvariantCulture)),
            GameSettingsKeys.PlayedDay => Say(GrownUpTexts.KeptPlayedDay, DayOf(value)),
            RateRules.Events => Say(GrownUpTexts.KeptRateEvents, number),
            RateRules.LastShownDay => Say(GrownUpTexts.KeptRateLast, DayOf(value)),
            RateRules.Done => Say(GrownUpTexts.KeptRateDone, YesNo(value != 0)),
            RateRules.Dismissed => Say(GrownUpTexts.KeptRatePutOff, value == 1 ? GrownUpTexts.Once : Say(GrownUpTexts.Times, number)),
            _ => null,
        };
        return plain is null ? raw : plain + "  (" + raw + ")";
    }

    /// <summary>A text of the language in use with its value put in (the formats differ by language).</summary>
    public static string Say(string format, string value) => string.Format(CultureInfo.InvariantCulture, format, value);

    private static string DayOf(int dayNumber) =>
        dayNumber is >= 0 and < 3_000_000 ? new DateTime(2000, 1, 1).AddDays(dayNumber).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : GrownUpTexts.NotADay;

    public void Open()
    {
        _open = true;
        Confirming = false;
        ShowingPrivacy = false;
        PrivacyAlone = false;
        _fade = 0;
        _openFor = 0;
        foreach (var b in Buttons()) b.Reset();
    }

    /// <summary>Opens the privacy page alone (a privacy link of the title): Done closes the corner again.</summary>
    public void OpenPrivacy()
    {
        Open();
        ShowPrivacy();
        PrivacyAlone = true;
    }

    private void ShowPrivacy()
    {
        ShowingPrivacy = true;
        Page = 0;
        foreach (var b in Buttons()) b.Reset();
    }

    private void LeavePrivacy()
    {
        if (PrivacyAlone) Close();
        ShowingPrivacy = false;
        foreach (var b in Buttons()) b.Reset();
    }

    /// <summary>Lays the privacy text out into pages with the height each block takes (drawing does this with
    /// the letters' own measures).</summary>
    public void LayOutPrivacy(Func<PrivacyText.Block, float> heightOf)
    {
        _heightOf = heightOf;
        _pages = PrivacyText.Paginate(_privacyText.Blocks, heightOf, BlockGap, TextBottom - TextTop);
        Page = Math.Clamp(Page, 0, _pages.Count - 1);
    }

    /// <summary>After a change of language the page shows that language's text, laid out anew, on the page that
    /// holds the paragraph the page shown began with (the languages' texts go paragraph for paragraph).</summary>
    private void FollowLanguage()
    {
        if (_privacyLanguage == Languages.Current) return;
        _privacyLanguage = Languages.Current;
        var first = _pages[Page].Start;
        _privacyText = _privacyTexts.For(_privacyLanguage);
        if (_heightOf is null) return;
        _pages = PrivacyText.Paginate(_privacyText.Blocks, _heightOf, BlockGap, TextBottom - TextTop);
        Page = Math.Max(0, _pages.FindLastIndex(p => p.Start <= first));
    }

    /// <summary>Where the language in use came from, for the note beside its button.</summary>
    public string LanguageNote() =>
        _languageAsked ? GrownUpTexts.LanguageFromCommandLine
        : Languages.Kept(_store) is null ? GrownUpTexts.LanguageFromSystem : GrownUpTexts.LanguageChosen;

    private IEnumerable<UiButton> Buttons() =>
        [_musicDown, _musicUp, _effectsDown, _effectsUp, _musicBar, _effectsBar, .. _choices.Select(c => c.Button), _clear, _confirm, _keep, _done, _previous, _next];

    private static UiButton Square(Vec2 c) => new(UiRect.Centred(c.X, c.Y, 60, 60));

    public void Update(float dt, in PointerFrame pointer)
    {
        if (!_open) return;
        _fade = MathF.Min(1f, _fade + dt * 5f);
        _openFor += dt;
        if (ShowingPrivacy)
        {
            FollowLanguage();
            _previous.Enabled = Page > 0;
            _next.Enabled = Page < _pages.Count - 1;
            if (_previous.Update(pointer)) Page--;
            else if (_next.Update(pointer)) Page++;
            else if (_done.Update(pointer)) LeavePrivacy();
            return;
        }
        _clear.Enabled = _store.Snapshot().Count > 0;
        Volume(GameSettingsKeys.MusicVolume, Music, _musicDown, _musicUp, _musicBar, pointer);
        Volume(GameSettingsKeys.EffectsVolume, Effects, _effectsDown, _effectsUp, _effectsBar, pointer);
        foreach (var c in _choices)
        {
            c.Button.Enabled = c.Enabled();
            if (c.Button.Update(pointer))
            {
                c.Tap();
                if (ShowingPrivacy) return;
            }
        }
        if (Confirming)
        {
            if (_confirm.Update(pointer)) ClearKept();
            else if (_keep.Update(pointer)) Confirming = false;
        }
        else if (_clear.Update(pointer))
        {
            Confirming = true;
            _confirm.Reset();
            _keep.Reset();
        }
        if (_done.Update(pointer)) Close();
    }

    private void ToggleAds()
    {
        var off = !_ads.TurnedOff;
        _store.Set(GameSettingsKeys.AdsOff, off ? 1 : 0);
        _ads.TurnedOff = off;
    }

    /// <summary>Calm mode on or off: the game and the ads read the switch, so it takes effect at once.</summary>
    private void ToggleCalm()
    {
        _calm.On = !_calm.On;
        _store.Set(GameSettingsKeys.CalmMode, _calm.On ? 1 : 0);
    }

    /// <summary>The play-time button: no limit, 10, 20, 30 minutes, then no limit again (a kept value that is not
    /// one of them reads as no limit, so the next is 10).</summary>
    /// <summary>What the play time means, and under it how much has been played today, so that a grown-up
    /// choosing a limit sees whether it is already reached.</summary>
    public string PlayTimeNote()
    {
        if (_playedSeconds is null) return GrownUpTexts.MinutesADay;
        // Made again only when the minute or the language changes, not in every frame the corner is open.
        var minutes = (int)(_playedSeconds() / 60);
        if (_playNote is null || minutes != _playNoteMinutes || Languages.Current != _playNoteLanguage)
        {
            (_playNoteMinutes, _playNoteLanguage) = (minutes, Languages.Current);
            _playNote = GrownUpTexts.MinutesADay + "\n" + Say(GrownUpTexts.PlayedToday, minutes.ToString(CultureInfo.InvariantCulture));
        }
        return _playNote;
    }

    private void NextPlayLimit()
    {
        var limits = GameSettingsKeys.PlayLimits;
        _store.Set(GameSettingsKeys.PlayMinutes, limits[(Array.IndexOf(limits, PlayMinutes) + 1) % limits.Length]);
    }

    /// <summary>The language button goes from the computer's language to each language in turn, and after the
    /// last back to the computer's; the texts change at once.</summary>
    private void NextLanguage()
    {
        _languageAsked = false;
        var kept = Languages.Kept(_store);
        var next = kept is null ? 0 : Languages.All.ToList().IndexOf(kept) + 1;
        // Every tap shows another language: from the computer's, the first in the list may be the one in use.
        if (kept is null && Languages.All[0] == Languages.Current) next = 1;
        if (next < Languages.All.Count)
        {
            _store.Set(GameSettingsKeys.Language, Languages.All[next].Number);
            Languages.Use(Languages.All[next]);
        }
        else
        {
            _store.Set(GameSettingsKeys.Language, 0);
            Languages.Use(_systemLanguage());
        }
    }

    /// <summary>
    /// Updates the three buttons of one volume each frame, even after one has reported a tap;
    /// should several report at once, the last one wins.
    /// </summary>
    private void Volume(string key, int now, UiButton down, UiButton up, UiButton bar, in PointerFrame pointer)
    {
        var next = now;
        if (down.Update(pointer)) next = now - VolumeStep;
        if (up.Update(pointer)) next = now + VolumeStep;
        if (bar.Update(pointer))
        {
            // A tap on the bar sets the volume where it landed, to the nearest step.
            var at = (pointer.Position.X - bar.Bounds.X) / bar.Bounds.Width;
            // If FullVolume is 100, a tap at x = 380 on a bar from 244 to 504 lies at 0.52, which
            // is 5.2 steps, rounded to 5: the volume becomes 50.
            next = (int)MathF.Round(Math.Clamp(at, 0f, 1f) * GameSettingsKeys.FullVolume / VolumeStep) * VolumeStep;
        }
        next = Math.Clamp(next, 0, GameSettingsKeys.FullVolume);
        // At either end of the range the clamp gives back the old value: from 0, minus 10 becomes
        // 0 again, and neither the store nor the sound is touched.
        if (next == now) return;
        _store.Set(key, next);
        // Music and Effects read the store, so this must come after Set; before it, the sound
        // would get the old volume.
        _volumes(Music, Effects);
    }

    private void ClearKept()
    {
        Confirming = false;
        _store.Clear();
        Apply(_store, _ads, _volumes);
        _languageAsked = false;
        _calm.On = GameSettingsKeys.Calm(_store);
        Languages.Use(_systemLanguage());
    }

    /// <summary>Escape: from the privacy page back to the corner (or shut, when it was opened alone); else shut.</summary>
    public void Back()
    {
        if (ShowingPrivacy) LeavePrivacy();
        else Close();
    }

    public void AutoClose(float openFor)
    {
        // The time counts from Open and grows only in Update, so a corner that is not updated does
        // not time out.
        if (_open && _openFor >= openFor) Close();
    }

    private void Close()
    {
        _open = false;
        Confirming = false;
        ShowingPrivacy = false;
        PrivacyAlone = false;
    }

    // ---- drawing -------------------------------------------------------------------------------

    public void Draw(UiPainter ui)
    {
        if (!_open) return;
        var a = _fade;
        Color Tone(int hex) => UiPainter.Rgb(hex, a);
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.6f * a));
        ui.Image(UiArt.PanelWide, PanelArea, Color.White * a);
        if (ShowingPrivacy)
        {
            DrawPrivacy(ui, a);
            return;
        }
        ui.Text(GrownUpTexts.CornerTitle, new Vec2(640, PanelArea.Y + 54), TitleSlot, Tone(0x5a3a1a));
        ui.Rect(new UiRect(650, 140, 3, 470), Tone(0xf0dcb8));

        Label(ui, GrownUpTexts.Music, LabelY(0), a);
        DrawVolume(ui, Music, _musicDown, _musicUp, _musicBar, a);
        Label(ui, GrownUpTexts.SoundEffects, LabelY(1), a);
        DrawVolume(ui, Effects, _effectsDown, _effectsUp, _effectsBar, a);

        foreach (var c in _choices)
        {
            var y = ChoiceAt(c.Row).Y;
            ui.Text(c.Label(), new Vec2(ChoiceTextLeft, y - 14), ChoiceLabelSlot, Tone(0x5a3a1a), align: -1);
            // The note hangs under its label, one line or two.
            var note = c.Note();
            var noteHeight = ui.Lines(note, NoteSlot.Size, NoteSlot.Width, bold: false) * NoteSlot.Size;
            ui.Text(note, new Vec2(ChoiceTextLeft, y + 2 + noteHeight * 0.5f), NoteSlot, Tone(0x7a5a3a), align: -1);
            ui.Button(c.Button, c.Lit() ? UiArt.ButtonGreen : UiArt.ButtonGrey, c.Shows(), Color.White, a);
        }

        ui.Text(Say(GrownUpTexts.Version, Version), new Vec2(680, VersionY), VersionSlot, Tone(0x7a5a3a), align: -1);

        DrawKept(ui, a);
        ui.Button(_done, UiArt.ButtonGreen, GrownUpTexts.Done, Color.White, a);
    }

    private void DrawPrivacy(UiPainter ui, float a)
    {
        FollowLanguage();
        var k = ui.PixelsPerPoint;
        if (_heightOf is null || k != _laidAt)
        {
            _laidAt = k;
            LayOutPrivacy(b => ui.Lines(b.Text, b.Heading ? HeadingSize : BodySize, TextWidth, bold: b.Heading) * (b.Heading ? HeadingSize : BodySize));
        }
        var y = TextTop;
        foreach (var b in PageBlocks)
        {
            var size = b.Heading ? HeadingSize : BodySize;
            var h = _heightOf!(b);
            ui.Text(b.Text, new Vec2(TextLeft, y + h * 0.5f), size, UiPainter.Rgb(b.Heading ? 0x5a3a1a : 0x3a2a1a, a), align: -1, bold: b.Heading, maxWidth: TextWidth);
            y += h + BlockGap;
        }
        if (_pages.Count > 1)
        {
            ui.Button(_previous, UiArt.ButtonGrey, GrownUpTexts.Previous, Color.White, a);
            ui.Button(_next, UiArt.ButtonGreen, GrownUpTexts.Next, Color.White, a);
            ui.Text($"{Page + 1} / {_pages.Count}", new Vec2(640, PreviousAt.Y), 20, UiPainter.Rgb(0x7a5a3a, a), bold: false);
        }
        ui.Button(_done, UiArt.ButtonGreen, PrivacyAlone ? GrownUpTexts.Done : GrownUpTexts.Back, Color.White, a);
    }

    private float _laidAt;

    private static void Label(UiPainter ui, string text, float y, float a) =>
        ui.Text(text, new Vec2(170, y), LabelSlot, UiPainter.Rgb(0x5a3a1a, a), align: -1);

    private static void DrawVolume(UiPainter ui, int percent, UiButton down, UiButton up, UiButton bar, float a)
    {
        DrawKey(ui, down, "\u2212", a);
        DrawKey(ui, up, "+", a);
        var steps = GameSettingsKeys.FullVolume / VolumeStep;
        var r = bar.Bounds;
        // Width left for one block after the 4-point gaps: 10 steps on a bar of 260 give (260 -
        // 36) / 10 = 22.4.
        var w = (r.Width - (steps - 1) * 4) / steps;
        // Whole steps only: a kept value of 75 lights 7 blocks, while the number beside the bar
        // still says 75.
        var lit = percent / VolumeStep;
        for (var i = 0; i < steps; i++)
        {
            // Steps grow taller to the right, as a volume does.
            var h = r.Height * (0.4f + 0.6f * (i + 1) / steps);
            var colour = i < lit ? UiPainter.Rgb(0x5cb83c, a) : UiPainter.Rgb(0xe6d6bd, a);
            // Placed up from the bar's bottom edge, so the blocks share a base line: with 10 steps
            // on a 40-point bar they grow from 18.4 to 40 points.
            ui.Rect(new UiRect(r.X + i * (w + 4), r.Bottom - h, w, h), colour);
        }
        ui.Text(percent.ToString(CultureInfo.InvariantCulture) + " %", new Vec2(r.Right + 84, r.Centre.Y), 20, UiPainter.Rgb(0x5a3a1a, a), align: -1, bold: false);
    }

    private static void DrawKey(UiPainter ui, UiButton key, string label, float a)
    {
        var r = key.Bounds;
        var push = key.Pushed ? 3f : 0f;
        ui.Image(UiArt.Key, r with { Y = r.Y + push }, (key.Pushed ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.White) * a);
        ui.Text(label, new Vec2(r.Centre.X, r.Centre.Y - 3 + push), 36, UiPainter.Rgb(0x5a3a1a, a));
    }

    private void DrawKept(UiPainter ui, float a)
    {
        Color Tone(int hex) => UiPainter.Rgb(hex, a);
        ui.Text(GrownUpTexts.KeptTitle, new Vec2(680, 160), KeptTitleSlot, Tone(0x5a3a1a), align: -1);
        ui.Text(_keptWhere ?? GrownUpTexts.KeptInMemory, new Vec2(680, 192), 16, Tone(0x7a5a3a), align: -1, bold: false, maxWidth: 450);
        if (Confirming)
        {
            ui.Text(GrownUpTexts.ClearAsk, new Vec2(900, 300), ClearAskSlot, Tone(0x8a2a1a));
            ui.Text(GrownUpTexts.ClearExplain, new Vec2(900, 385), ClearExplainSlot, Tone(0x5a3a1a));
            ui.Button(_confirm, UiArt.ButtonRed, GrownUpTexts.Clear, Color.White, a);
            ui.Button(_keep, UiArt.ButtonGrey, GrownUpTexts.Keep, Color.White, a);
            return;
        }
        var lines = KeptLines();
        if (lines.Count == 0) ui.Text(GrownUpTexts.KeptNothing, new Vec2(680, KeptTop + 20), NothingSlot, Tone(0x5a3a1a), align: -1);
        // Each value as many lines as it wraps to, while they fit above the buttons; then how many more.
        var y = KeptTop;
        var room = KeptBottom - KeptTop - KeptSize - 4;
        var limit = lines.Count > ListedAtMost ? ListedAtMost - 1 : lines.Count;
        var shown = 0;
        for (; shown < limit; shown++)
        {
            var h = ui.Lines(lines[shown], KeptSize, KeptWidth, bold: false) * KeptSize;
            if (y + h - KeptTop > room && shown < lines.Count - 1) break;
            ui.Text(lines[shown], new Vec2(680, y + h * 0.5f), KeptSize, Tone(0x2b5d8a), align: -1, bold: false, maxWidth: KeptWidth);
            y += h + 5;
        }
        if (shown < lines.Count)
            ui.Text(Say(GrownUpTexts.KeptMore, (lines.Count - shown).ToString(CultureInfo.InvariantCulture)), new Vec2(680, y + KeptSize * 0.5f), KeptSize, Tone(0x7a5a3a), align: -1, bold: false);
        ui.Button(_clear, UiArt.ButtonGrey, GrownUpTexts.ClearIt, Color.White, a);
    }
}
