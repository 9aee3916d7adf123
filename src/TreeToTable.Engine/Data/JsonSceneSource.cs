namespace TreeToTable.Engine.Data;

/// <summary>Scenes from the JSON files of the content folder: "NAME.json" in content/scenes.</summary>
public sealed class JsonSceneSource(ContentPaths content, BehaviourRegistry registry, IReadOnlyList<string> sceneList) : ISceneSource
{
    private readonly Dictionary<string, (DateTime Stamp, SceneDocument Doc)> _cache = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public IReadOnlyList<string> SceneList => sceneList;
    public ContentPaths Content => content;
    public BehaviourRegistry Registry => registry;
    /// <summary>Gets the problems found while building scenes (the host logs them).</summary>
    public Action<SceneIssue>? OnIssue { get; set; }
    /// <summary>Why the last <see cref="Exists"/> said no.</summary>
    public string? LastError { get; private set; }

    public static string FileOf(string scene) => scene + ".json";

    /// <summary>
    /// Whether a name can be a scene's: a plain file name of the scenes folder without ".json", in letters,
    /// digits, '-' and '_' (so no folder, no piece of common/, no schema, nothing outside the folder).
    /// </summary>
    public static bool IsSceneName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Why a scene of that name cannot be started, or null when it can be looked for: a scene of the
    /// scene list, or the plain name of a scene file at the top of the scenes folder.</summary>
    public string? Refusal(string scene)
    {
        if (sceneList.Contains(scene, StringComparer.Ordinal) || IsSceneName(scene)) return null;
        return "not a scene name";
    }

    public bool Exists(string scene)
    {
        LastError = null;
        try
        {
            return Document(scene) is not null;
        }
        catch (SceneFileException ex)
        {
            LastError = ex.Message;
            return false;
        }
    }

    public SceneDocument? Document(string scene)
    {
        if (Refusal(scene) is { } refused) { LastError = refused; return null; }
        var path = Path.Combine(content.Scenes, FileOf(scene));
        if (!File.Exists(path)) { LastError = $"no scene file {FileOf(scene)}"; return null; }
        var stamp = File.GetLastWriteTimeUtc(path);
        lock (_lock)
        {
            if (_cache.TryGetValue(scene, out var hit) && hit.Stamp == stamp) return hit.Doc;
        }
        var doc = SceneDocument.Load(content.Scenes, FileOf(scene));
        lock (_lock) _cache[scene] = (stamp, doc);
        return doc;
    }

    /// <summary>Reads a scene's file on a worker while the running scene plays, so that asking whether it
    /// exists (the demo player does, before it taps "next") and loading it find it read. A file that cannot
    /// be read is left alone: the load says why, as before.</summary>
    public void ReadAhead(string scene)
    {
        if (Refusal(scene) is not null) return;
        ThreadPool.QueueUserWorkItem(static state =>
        {
            try
            {
                state.Source.Fill(state.Scene);
            }
            catch (Exception ex) when (ex is SceneFileException or IOException or UnauthorizedAccessException)
            {
                // Read again, and reported, when the scene is asked for.
            }
        }, (Source: this, Scene: scene), preferLocal: false);
    }

    private void Fill(string scene)
    {
        var path = Path.Combine(content.Scenes, FileOf(scene));
        if (!File.Exists(path)) return;
        var stamp = File.GetLastWriteTimeUtc(path);
        lock (_lock)
        {
            if (_cache.TryGetValue(scene, out var hit) && hit.Stamp == stamp) return;
        }
        var doc = SceneDocument.Load(content.Scenes, FileOf(scene));
        lock (_lock) _cache.TryAdd(scene, (stamp, doc));
    }

    public void Build(World world, string scene)
    {
        var doc = Document(scene) ?? throw new SceneFileException(LastError ?? $"no scene {scene}");
        var issues = new SceneBuilder(registry).Build(world, doc);
        foreach (var issue in issues)
        {
            OnIssue?.Invoke(issue);
            if (!issue.IsWarning) world.Log.Error(issue.ToString());
        }
    }
}
