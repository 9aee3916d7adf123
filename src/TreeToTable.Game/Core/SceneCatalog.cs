using System.Reflection;

namespace TreeToTable.Game;

/// <summary>
/// The story's scenes as their modules register them: the scene list in story order, the first scene,
/// where the story itself begins, each scene's rules and the scene that follows it.
/// </summary>
public sealed class SceneCatalog
{
    private readonly string[] _names;
    private readonly Dictionary<string, SceneModule> _modules;

    private SceneCatalog(string[] names, Dictionary<string, SceneModule> modules, string storyStart)
    {
        _names = names;
        _modules = modules;
        StoryStart = storyStart;
    }

    /// <summary>The scenes in story order.</summary>
    public IReadOnlyList<string> Scenes => _names;

    /// <summary>The scene the game opens with: the one placed first.</summary>
    public string First => _names[0];

    /// <summary>Where the story itself begins (the module marked <see cref="SceneModuleAttribute.StoryStart"/>).</summary>
    public string StoryStart { get; }

    /// <summary>The rules of that scene; the common rules for a scene that has no module.</summary>
    public SceneRules RulesFor(string scene) => _modules.TryGetValue(scene, out var module) ? module.CreateRules() : new SceneRules();

    /// <summary>The scene after that one in the story; null after the last scene and for a scene outside the story.</summary>
    public string? After(string scene)
    {
        var i = Array.IndexOf(_names, scene);
        return i >= 0 && i + 1 < _names.Length ? _names[i + 1] : null;
    }

    /// <summary>The modules among the assembly's types: one pass over them.</summary>
    public static SceneCatalog FromAssembly(Assembly assembly) => From(assembly.GetTypes());

    /// <summary>The modules among these types (other types are passed over). Two modules with the same
    /// name or order, a module that is not a <see cref="SceneModule"/>, no module, or not exactly one
    /// story start are errors naming the classes concerned.</summary>
    public static SceneCatalog From(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var found = new List<(SceneModuleAttribute Mark, Type Type)>();
        foreach (var type in types)
        {
            if (type.GetCustomAttribute<SceneModuleAttribute>(inherit: false) is not { } mark) continue;
            if (type.IsAbstract || !typeof(SceneModule).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
                throw new InvalidOperationException($"{type.FullName} is marked as the module of scene \"{mark.Name}\" but is not a concrete {nameof(SceneModule)} with a constructor without parameters");
            if (string.IsNullOrWhiteSpace(mark.Name))
                throw new InvalidOperationException($"{type.FullName} is marked as a scene module without a scene name");
            found.Add((mark, type));
        }
        if (found.Count == 0) throw new InvalidOperationException("no scene module was found: a scene folder registers its scene with [SceneModule(name, order)] on a SceneModule class");

        found.Sort(static (a, b) => a.Mark.Order.CompareTo(b.Mark.Order));
        var names = new string[found.Count];
        var modules = new Dictionary<string, SceneModule>(found.Count, StringComparer.Ordinal);
        var byName = new Dictionary<string, Type>(found.Count, StringComparer.Ordinal);
        Type? startType = null;
        string? start = null;
        for (var i = 0; i < found.Count; i++)
        {
            var (mark, type) = found[i];
            if (i > 0 && found[i - 1].Mark.Order == mark.Order)
                throw new InvalidOperationException($"{found[i - 1].Type.FullName} and {type.FullName} both take place {mark.Order} in the story; give one of them another order");
            if (!byName.TryAdd(mark.Name, type))
                throw new InvalidOperationException($"{byName[mark.Name].FullName} and {type.FullName} both register the scene \"{mark.Name}\"; a scene has one module");
            if (mark.StoryStart)
            {
                if (startType is not null)
                    throw new InvalidOperationException($"{startType.FullName} and {type.FullName} both mark where the story starts; only one may");
                startType = type;
                start = mark.Name;
            }
            names[i] = mark.Name;
            modules[mark.Name] = (SceneModule)Activator.CreateInstance(type)!;
        }
        if (start is null) throw new InvalidOperationException($"no scene module marks where the story starts (StoryStart = true on the module of the scene the title's Play leads to)");
        return new SceneCatalog(names, modules, start);
    }
}
