using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The local platform drawn over the game: ads, the rate prompt, the grown-ups' corner, the grown-up gate
/// and the notice that a page did not open. It sees the
/// pointer first. A press belongs to whoever it started on: a modal overlay or the banner keeps it
/// until release, and the game never sees it; everything else goes to the game.
/// </summary>
internal sealed class PlatformLayer
{
    private readonly IOverlay[] _topFirst;
    private bool _wasHeld;
    private bool _layerOwnsPress;

    public PlatformLayer(HouseAds ads, RateDialog rate, GrownUpGate gate, OpenFailedNotice? notice = null, GrownUpsCorner? corner = null, RestPicture? rest = null)
    {
        Ads = ads;
        Rate = rate;
        Gate = gate;
        Notice = notice ?? new OpenFailedNotice();
        Corner = corner;
        // The gate stands over the corner (a page opened past the gate may fail and bring the notice over both).
        _topFirst = corner is null ? [Notice, gate, rate, ads] : [Notice, gate, corner, rate, ads];
        // The resting picture stands under the gate, its way back.
        if (rest is not null) _topFirst = [.. _topFirst[..2], rest, .. _topFirst[2..]];
    }

    public HouseAds Ads { get; }
    public RateDialog Rate { get; }
    public GrownUpGate Gate { get; }
    public OpenFailedNotice Notice { get; }
    public GrownUpsCorner? Corner { get; }
    /// <summary>The demo closes overlays by itself after this many seconds (null: only the player closes them).</summary>
    public float? AutoCloseAfter { get; set; }

    /// <summary>A modal overlay is open: the game waits.</summary>
    public bool IsModal
    {
        get
        {
            foreach (var o in _topFirst) if (o.IsModal) return true;
            return false;
        }
    }

    /// <summary>Something of the layer is on screen (a banner, a dialog, an ad).</summary>
    public bool Shows
    {
        get
        {
            foreach (var o in _topFirst) if (o.IsOpen) return true;
            return false;
        }
    }

    /// <summary>Runs the overlays for a frame and returns the pointer the game should see.</summary>
    public (Vec2 Position, bool Held) Update(float dt, Vec2 pointer, bool held)
    {
        var down = held && !_wasHeld;
        var up = !held && _wasHeld;
        _wasHeld = held;
        if (down) _layerOwnsPress = IsModal || Ads.BannerTakes(pointer);

        // Only the topmost modal overlay reacts to the pointer, and only to presses it owns.
        var mine = _layerOwnsPress ? new PointerFrame(pointer, held, down, up) : PointerFrame.None(pointer);
        var top = Top();
        foreach (var o in _topFirst)
        {
            var frame = o == top ? mine : PointerFrame.None(pointer);
            o.Update(dt, frame);
            if (AutoCloseAfter is { } after) o.AutoClose(after);
        }
        var worldHeld = held && !_layerOwnsPress;
        if (up) _layerOwnsPress = false;
        return (pointer, worldHeld);
    }

    /// <summary>The back key goes to the topmost modal overlay; returns false when there is none (the game gets it).</summary>
    public bool Back()
    {
        var top = Top();
        if (top is null) return false;
        top.Back();
        return true;
    }

    private IOverlay? Top()
    {
        foreach (var o in _topFirst) if (o.IsModal) return o;
        return null;
    }

    public void Draw(UiPainter ui)
    {
        for (var i = _topFirst.Length - 1; i >= 0; i--) _topFirst[i].Draw(ui);
    }
}
