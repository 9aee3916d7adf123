using TreeToTable.Desktop.Audio;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Game.Texts;
using TreeToTable.Game;

namespace TreeToTable.Desktop;

/// <summary>
/// Makes the world and loads the first scene, on a worker while the window opens: nothing here needs the
/// window (what the device asks of it waits in a <see cref="DeferredWindow"/>) and the sounds stay paused
/// until the first frame is shown.
/// </summary>
internal static class GameStart
{
    private const float AutoCloseOverlaysAfter = 2.5f;
    /// <summary>The resting picture's tune: the game's own gentle music, softer.</summary>
    private const string RestTune = "bgsound";
    private const float RestTuneVolume = 0.6f;

    public static bool AdsOffByBuild()
    {
#if NO_ADS
        return true;
#else
        var env = Environment.GetEnvironmentVariable("TREETOTABLE_NO_ADS");
        return env is "1" or "true" or "TRUE" or "yes";
#endif
    }

    /// <summary>Null (after a message) when the first scene cannot be started.</summary>
    public static StartedGame? Build(LaunchOptions options, ContentPaths content, DesktopLog log, IWindowHost window,
        Func<World, IInputDriver?>? autoplay, Action<string> mark)
    {
        World? world = null;
        GameSettings Settings() => world?.RawServices.Settings ?? GameSettings.Default;
        var store = GameSetup.OpenStore(options, log.Warn);
        var language = GameSetup.UseLanguage(options, store, window: true, log.Warn, SystemLanguage.Name());
        var notice = new OpenFailedNotice();
        void OpenPage(string address) => SystemOpener.Open(address, log.Info, failed =>
        {
            log.Warn($"the page {failed} could not be opened; the notice tells the grown-up");
            notice.Report(failed);
        });
        // The gate draws its numbers from the run's seed, so that a run with --seed asks the same ones.
        var gate = new GrownUpGate(OpenPage, new Random(options.SeedGiven ? options.Seed : Environment.TickCount));
        var calm = new CalmSwitch { On = GameSettingsKeys.Calm(store) };
        var ads = new HouseAds(!options.NoAds && !AdsOffByBuild(), log.Info) { Calm = calm };
        var audio = new DesktopAudio(content.Sounds, content.ReadClipLengths(log.Warn), log.Warn, paused: true);
        // The privacy text of the run's language is read now, so that a missing one is said at the start.
        var privacy = PrivacyTexts.InFolder(content.Root, log.Warn);
        privacy.For(language);
        var limit = new PlayTimeLimit(store, () => DateTime.Now);
        var corner = new GrownUpsCorner(store, ads, audio.SetLevels, privacy, (store as FileStore)?.FilePath,
            systemLanguage: () => GameSetup.SystemLanguage(SystemLanguage.Name()), languageAsked: Languages.Find(options.Language) == language, calm: calm,
            playedSeconds: () => limit.PlayedSeconds);
        var device = new DesktopDevice(window, gate, Settings, log.Warn, corner.Open, corner.OpenPrivacy);
        var rate = new RateDialog(store, () => DateTime.Now, () => device.OpenAddress(Settings().StoreAddress));
        var tune = -1;
        var rest = new RestPicture(limit, gate,
            () => audio.Hush(tune = audio.Play(RestTune, loop: true, RestTuneVolume, music: true)),
            () => { audio.Stop(tune); audio.Unhush(); });
        var layer = new PlatformLayer(ads, rate, gate, notice, corner, rest);

        world = GameSetup.CreateWorld(options, content, store, ads, rate, device, audio, log, out var scenes, calm, limit);
        mark("world made");
        if (!scenes.Exists(options.Scene))
        {
            log.Error($"cannot start scene \"{options.Scene}\": {scenes.LastError ?? "no such scene"} (the game's scenes: {string.Join(", ", scenes.SceneList)})");
            return null;
        }
        try
        {
            world.LoadNow(options.Scene);
        }
        catch (Exception ex)
        {
            log.Error($"scene \"{options.Scene}\" cannot be loaded: {ex.Message}");
            return null;
        }
        mark("world loaded");

        IInputDriver? driver = null;
        if (options.Autoplay)
        {
            driver = autoplay?.Invoke(world);
            if (driver is null) log.Warn("autoplay is not available in this build; the game waits for the player");
            else layer.AutoCloseAfter = AutoCloseOverlaysAfter;
        }
        return new StartedGame(world, audio, device, layer, driver);
    }
}
