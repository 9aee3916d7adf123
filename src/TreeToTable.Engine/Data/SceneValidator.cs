using System.Reflection;

namespace TreeToTable.Engine.Data;

/// <summary>
/// Checks scene files before they run: everything the loader and the builder complain about (unknown keys,
/// types and fields, values of the wrong kind or out of their range, includes that cannot be read or go too
/// deep, missing sprites and sounds, dangling references), file names the game cannot start, every name the scene's
/// behaviours look up, duplicate names where code finds by name, and button handlers that no behaviour
/// of their target answers (a warning).
/// </summary>
public sealed class SceneValidator(ContentPaths content, BehaviourRegistry registry, IReadOnlyList<string> sceneList)
{
    public List<SceneIssue> ValidateAll()
    {
        var issues = new List<SceneIssue>();
        var files = Directory.Exists(content.Scenes)
            ? Directory.EnumerateFiles(content.Scenes, "*.json").Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal)).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : [];
        foreach (var scene in sceneList)
            if (!files.Contains(JsonSceneSource.FileOf(scene)))
                issues.Add(new SceneIssue(JsonSceneSource.FileOf(scene), "", "", $"scene \"{scene}\" of the scene list has no file yet", IsWarning: true));
        // A scene that plays a broken sound gets its own error for the missing sound; this says why it is missing.
        content.ReadClipLengths(line => issues.Add(new SceneIssue("sounds", "", "", line, IsWarning: true)));
        foreach (var file in files)
        {
            if (!JsonSceneSource.IsSceneName(Path.GetFileNameWithoutExtension(file)))
                issues.Add(new SceneIssue(file, "", "", "is not named as a scene can be (letters, digits, - and _ only), so the game cannot start it"));
            issues.AddRange(ValidateFile(file));
        }
        return issues;
    }

    private static IEnumerable<ObjectEntry> Flatten(ObjectEntry o) => o.Children.SelectMany(Flatten).Prepend(o);

    public List<SceneIssue> ValidateFile(string relativeFile)
    {
        SceneDocument doc;
        try
        {
            doc = SceneDocument.Load(content.Scenes, relativeFile);
        }
        catch (SceneFileException ex)
        {
            return [new SceneIssue(relativeFile, "", "", ex.Message)];
        }

        var world = new World(new WorldOptions
        {
            Services = NoServices.Instance,
            Sprites = content.ReadSpriteCatalog(),
            Audio = new SilentAudio(content.ReadClipLengths()),
        });
        var issues = new List<SceneIssue>();
        try
        {
            issues.AddRange(new SceneBuilder(registry).Build(world, doc));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            issues.Add(new SceneIssue(relativeFile, "", "", $"cannot be built: {ex.Message}"));
            return issues;
        }

        if (doc.Name != Path.GetFileNameWithoutExtension(relativeFile))
            issues.Add(new SceneIssue(relativeFile, "", "scene", $"names the scene \"{doc.Name}\" but the file is {relativeFile}"));

        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in doc.AllObjects()) names[o.Name] = names.GetValueOrDefault(o.Name) + 1;

        if (doc.Arrival.Count > 0)
        {
            var arriving = doc.Arrival.SelectMany(Flatten).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var n in doc.Carried.Order(StringComparer.Ordinal))
                if (!arriving.Contains(n)) issues.Add(new SceneIssue(relativeFile, "", "arrival", $"builds no \"{n}\", which \"carried\" names"));
        }

        // Names looked up by the behaviours present in the scene.
        var needed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in world.Objects.SelectMany(o => o.Components).OfType<Behaviour>().Select(b => b.GetType()).Distinct())
        {
            foreach (var attr in b.GetCustomAttributes<NeedsObjectsAttribute>())
                foreach (var pattern in attr.Names)
                    foreach (var n in NeedsObjectsAttribute.Expand(pattern))
                    {
                        needed.Add(n);
                        if (!names.ContainsKey(n) && !doc.Carried.Contains(n))
                            issues.Add(new SceneIssue(relativeFile, "", "", $"{b.Name} looks up \"{n}\", which is not in the scene"));
                    }
        }
        foreach (var (name, count) in names)
            if (count > 1 && needed.Contains(name))
                issues.Add(new SceneIssue(relativeFile, name, "name", $"{count} objects are named \"{name}\", but code finds it by name"));

        foreach (var sender in world.Objects.SelectMany(o => o.Components).OfType<ISendsHandlers>())
        {
            var owner = ((Component)sender).GameObject;
            var target = sender.HandlerTarget;
            foreach (var handler in sender.HandlerNames)
            {
                if (string.IsNullOrEmpty(handler)) continue;
                if (target is null)
                {
                    issues.Add(new SceneIssue(relativeFile, owner.Name, "button", $"sends \"{handler}\" but has no target", IsWarning: true));
                    continue;
                }
                var answered = target.Components.OfType<Behaviour>().Any(b => Handlers.Has(b.GetType(), handler));
                if (!answered)
                    issues.Add(new SceneIssue(relativeFile, owner.Name, "button", $"sends \"{handler}\" to \"{target.Name}\", whose behaviours have no such handler", IsWarning: true));
            }
        }
        return issues;
    }
}
