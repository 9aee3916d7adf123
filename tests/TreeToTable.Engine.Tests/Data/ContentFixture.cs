/*
 * Builds a throwaway content folder for the tests. The constructor copies one named fixture and
 * the shared sprites out of the test output into a uniquely named temporary folder, writes the
 * sounds, and then wraps the folder in Content. Source and World read through that same Content,
 * so a test can add, replace or damage files under Root after construction. Dispose deletes the
 * folder.
 */
using System.Text;
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>
/// A content folder in a fresh temporary place: one fixture's scenes, the shared test sprites and a few
/// short sounds written here. Removed again on dispose.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// In seconds; the constructor writes one WAV for each entry.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, double> SoundLengths = new Dictionary<string, double>
    {
        ["chime"] = 0.5,
        ["pop"] = 0.25,
    };

    public ContentFixture(string fixture)
    {
        Root = Path.Combine(Path.GetTempPath(), "ttt-content-" + Guid.NewGuid().ToString("N"));
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        Copy(Path.Combine(fixtures, fixture), Root);
        // File.Copy refuses to overwrite, so a fixture that holds a sprite file of the same name
        // would throw here.
        Copy(Path.Combine(fixtures, "sprites"), Path.Combine(Root, "sprites"));
        Directory.CreateDirectory(Path.Combine(Root, "sounds"));
        foreach (var (name, seconds) in SoundLengths) WriteWav(Path.Combine(Root, "sounds", name + ".wav"), seconds);
        Content = new ContentPaths(Root);
    }

    public string Root { get; }
    public ContentPaths Content { get; }

    public static BehaviourRegistry Registry() => new BehaviourRegistry()
        .Register(typeof(Basket))
        .Register(typeof(Keeper))
        .Register(typeof(Picker))
        .RegisterPart("button", typeof(TestButton));

    public JsonSceneSource Source(params string[] sceneList) => new(Content, Registry(), sceneList);

    /// <summary>A world that knows this content's sprites and sounds, loading scenes from it.</summary>
    public World World(ISceneSource scenes, ILogSink? log = null, int seed = 1) => new(new WorldOptions
    {
        Services = TestWorld.RecordingServices(),
        Scenes = scenes,
        Sprites = Content.ReadSpriteCatalog(),
        Audio = new SilentAudio(Content.ReadClipLengths()),
        LogSink = log,
        Seed = seed,
    });

    public string ScenePath(string relative) => Path.Combine(Content.Scenes, relative);

    public void Dispose()
    {
        // An I/O error during clean-up would otherwise fail a test whose checks have passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>A silent mono 16-bit PCM clip of that length.</summary>
    public static void WriteWav(string path, double seconds)
    {
        const int rate = 8000, channels = 1, bits = 16;
        // 16000 bytes a second, so 0.5 s becomes 8000 bytes of data.
        const int byteRate = rate * channels * bits / 8;
        var data = (int)(seconds * byteRate);
        using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, so 8000 data bytes give 8036.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(byteRate);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
    }
}
