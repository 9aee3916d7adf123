using System.Reflection;

namespace TreeToTable.Engine.Data;

/// <summary>Behaviour types by the names scene files use, and the built-in parts that map to a behaviour.</summary>
public sealed class BehaviourRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _parts = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Type> Types => _types;
    public IReadOnlyDictionary<string, Type> Parts => _parts;

    public BehaviourRegistry Register(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete behaviour", nameof(type));
        _types[type.Name] = type;
        return this;
    }

    public BehaviourRegistry RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                _types[t.Name] = t;
        return this;
    }

    /// <summary>Makes a part key of an object ("button") stand for a behaviour type with those fields.</summary>
    public BehaviourRegistry RegisterPart(string key, Type type)
    {
        Register(type);
        _parts[key] = type;
        return this;
    }

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    /// <summary>Fields a scene file may set on a behaviour: its public instance fields and settable properties.</summary>
    public static IReadOnlyDictionary<string, MemberInfo> SettableMembers(Type type)
    {
        var d = new Dictionary<string, MemberInfo>(StringComparer.OrdinalIgnoreCase);
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) d.TryAdd(f.Name, f);
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.CanWrite && p.SetMethod!.IsPublic) d.TryAdd(p.Name, p);
        }
        return d;
    }
}
