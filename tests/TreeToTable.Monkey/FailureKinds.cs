namespace TreeToTable.Monkey;

/// <summary>The rules a session checks after every frame, by the names the figures use.</summary>
public static class FailureKinds
{
    /// <summary>An exception came out of a frame.</summary>
    public const string Exception = "exception";
    /// <summary>The engine logged an error.</summary>
    public const string EngineError = "engine-error";
    /// <summary>More than one object named "truck".</summary>
    public const string Trucks = "trucks";
    /// <summary>More than one background-music object.</summary>
    public const string Music = "music";
    /// <summary>More objects than any real scene comes near.</summary>
    public const string Objects = "objects";
    /// <summary>More running tweens than any real scene comes near.</summary>
    public const string Tweens = "tweens";
    /// <summary>An object's position, rotation or scale is not a finite number.</summary>
    public const string NotFinite = "not-finite";
    /// <summary>An ad was asked for (and not refused), or reached the ad service, before consent was stored.</summary>
    public const string AdBeforeConsent = "ad-before-consent";
    /// <summary>The settings file on disk does not say what the store holds, cannot be read back, or the
    /// store warned of trouble with it.</summary>
    public const string SettingsFile = "settings-file";
    /// <summary>A rule a test plants to check the reproduction path.</summary>
    public const string Planted = "planted";
}
