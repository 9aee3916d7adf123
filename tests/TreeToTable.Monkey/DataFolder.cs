using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Monkey;

/// <summary>A session's data folder in the temporary folder, made for one session and removed after it.</summary>
public sealed class DataFolder : IDisposable
{
    private DataFolder(string path) => Path = path;

    public string Path { get; }

    public static DataFolder Create(DataKind kind)
    {
        var folder = new DataFolder(Directory.CreateTempSubdirectory("ttt-monkey-").FullName);
        if (kind == DataKind.Consent) Fill(folder.Path);
        return folder;
    }

    /// <summary>Writes what a run that accepted the policy leaves behind, through the game's own store.</summary>
    public static void Fill(string folder)
    {
        var store = FileStore.Open(folder, line => throw new IOException(line));
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        store.Set(AdsConsent.ConsentKey, 1);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
