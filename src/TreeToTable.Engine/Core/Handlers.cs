using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TreeToTable.Engine;

/// <summary>
/// Calls behaviours' routines by their exact, case-sensitive name. Each behaviour type's table of
/// handlers is built once by reflection; calls go through cached delegates. A handler takes no
/// parameter or one int or string; a call with an argument reaches a parameterless handler without
/// it, a call without one passes 0 or "" to a handler that has a parameter.
/// </summary>
public sealed class Handlers
{
    private static readonly Dictionary<Type, Dictionary<string, Entry>> Tables = [];
    private static readonly Lock TablesLock = new();
    private readonly World _world;
    private readonly List<Behaviour> _scratch = new(8);

    internal Handlers(World world) => _world = world;

    private sealed class Entry
    {
        public Action<Behaviour>? NoArg;
        public Action<Behaviour, int>? IntArg;
        public Action<Behaviour, string>? StrArg;
    }

    /// <summary>Whether behaviours of that type answer the name.</summary>
    public static bool Has(Type behaviourType, string handler) => TableFor(behaviourType).ContainsKey(handler);

    public static IEnumerable<string> NamesOf(Type behaviourType) => TableFor(behaviourType).Keys;

    /// <summary>
    /// Sends the handler to every live behaviour of the object that has it. Returns whether any had it.
    /// Errors inside a handler are logged with the scene, behaviour and handler; the others still run.
    /// </summary>
    public bool Send(GameObject target, string handler, HandlerArg arg)
    {
        if (string.IsNullOrEmpty(handler) || target.IsDestroyed) return false;
        var found = false;
        // Copy first: a handler may add or remove behaviours of the same object.
        var list = _scratch.Count == 0 ? _scratch : new List<Behaviour>(4);
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsRemoved) list.Add(b);
        try
        {
            foreach (var b in list)
            {
                if (!TableFor(b.GetType()).TryGetValue(handler, out var e)) continue;
                found = true;
                _world.Events.Add(new EngineEvent("call", target.Name, handler));
                try { Invoke(e, b, arg); }
                catch (Exception ex) { _world.ReportError(b, handler, ex); }
            }
        }
        finally
        {
            list.Clear();
        }
        return found;
    }

    /// <summary>Calls one behaviour's handler; returns false when it has none of that name.</summary>
    public bool Call(Behaviour b, string handler, HandlerArg arg)
    {
        if (!TableFor(b.GetType()).TryGetValue(handler, out var e)) return false;
        _world.Events.Add(new EngineEvent("call", b.Name, handler));
        try { Invoke(e, b, arg); }
        catch (Exception ex) { _world.ReportError(b, handler, ex); }
        return true;
    }

    private static void Invoke(Entry e, Behaviour b, HandlerArg arg)
    {
        if (arg.HasValue)
        {
            if (arg.Str is not null && e.StrArg is not null) e.StrArg(b, arg.Str);
            else if (arg.Str is null && e.IntArg is not null) e.IntArg(b, arg.Int);
            else if (e.NoArg is not null) e.NoArg(b);
            else if (e.IntArg is not null) e.IntArg(b, 0);
            else e.StrArg?.Invoke(b, arg.Str ?? "");
        }
        else if (e.NoArg is not null) e.NoArg(b);
        else if (e.IntArg is not null) e.IntArg(b, 0);
        else e.StrArg?.Invoke(b, "");
    }

    private static Dictionary<string, Entry> TableFor(Type type)
    {
        lock (TablesLock)
        {
            if (Tables.TryGetValue(type, out var table)) return table;
        }
        // Built outside the lock, so that a frame does not wait for a table being made on another thread.
        var built = Build(type);
        lock (TablesLock)
        {
            if (Tables.TryGetValue(type, out var table)) return table;
            Tables[type] = built;
            return built;
        }
    }

    private static int _preparing;
    private const int StartDelayMs = 300;

    /// <summary>Makes the tables of these behaviour types on a thread of their own, once per process: a first
    /// call of a type's handler in the middle of play then finds its table made, rather than making it by
    /// reflection in that frame. A call that comes first makes the table itself, as before.</summary>
    public static void PrepareInBackground(IEnumerable<Type> behaviourTypes)
    {
        if (Interlocked.Exchange(ref _preparing, 1) == 1) return;
        var types = behaviourTypes.ToArray();
        var thread = new Thread(() =>
        {
            // After the start's own work (the first frame is a few tenths of a second away), before the first tap.
            Thread.Sleep(StartDelayMs);
            // Only a head start: whatever fails here fails again where the handler is called, and is reported there.
            foreach (var t in types)
            {
                try { TableFor(t); }
                catch (Exception) { }
            }
        })
        { IsBackground = true, Name = "handler tables", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static Dictionary<string, Entry> Build(Type type)
    {
        GC.KeepAlive(SharedOpeners);
        var table = new Dictionary<string, Entry>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walk from the most derived type up to (not including) the engine's own base classes.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.IsSpecialName || m.IsGenericMethodDefinition || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) continue;
                if (m.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is not null) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                if (!table.TryGetValue(m.Name, out var e)) table[m.Name] = e = new Entry();
                if (ps.Length == 0) e.NoArg ??= Wrap0(m);
                else if (ps[0].ParameterType == typeof(int)) e.IntArg ??= Wrap1<int>(m);
                else if (ps[0].ParameterType == typeof(string)) e.StrArg ??= Wrap1<string>(m);
            }
        }
        foreach (var key in table.Where(kv => kv.Value.NoArg is null && kv.Value.IntArg is null && kv.Value.StrArg is null).Select(kv => kv.Key).ToList())
            table.Remove(key);
        return table;
    }

    /// <summary>
    /// The shared code of <see cref="Open0{TB}"/> and <see cref="Open1{TB, TA}"/> for any behaviour type, named
    /// here so that a natively compiled build has it: it makes the instances for each behaviour type as it
    /// meets them, but can only make them from code it compiled.
    /// </summary>
    private static readonly Delegate[] SharedOpeners =
    [
        Open0<Behaviour>, Open1<Behaviour, int>, Open1<Behaviour, string>,
        OpenRoutine0<Behaviour>, OpenRoutine1<Behaviour, int>, OpenRoutine1<Behaviour, string>,
    ];

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Behaviours are classes: their instances share the code named in SharedOpeners.")]
    private static Action<Behaviour> Wrap0(MethodInfo m)
    {
        // Through a delegate made once, not a reflected call, which would box and make garbage at every call.
        var name = m.ReturnType == typeof(System.Collections.IEnumerator) ? nameof(OpenRoutine0) : nameof(Open0);
        try
        {
            var open = typeof(Handlers).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
            return (Action<Behaviour>)open.Invoke(null, [m])!;
        }
        catch (NotSupportedException)
        {
            // A native build without the code for this shape: a reflected call, slower, but the handler works.
            return m.ReturnType == typeof(System.Collections.IEnumerator)
                ? b => b.World.Scheduler.Start(b, (System.Collections.IEnumerator)m.Invoke(b, null)!)
                : b => m.Invoke(b, null);
        }
    }

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Behaviours are classes: their instances share the code named in SharedOpeners.")]
    private static Action<Behaviour, T> Wrap1<T>(MethodInfo m)
    {
        var name = m.ReturnType == typeof(System.Collections.IEnumerator) ? nameof(OpenRoutine1) : nameof(Open1);
        try
        {
            var open = typeof(Handlers).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!, typeof(T));
            return (Action<Behaviour, T>)open.Invoke(null, [m])!;
        }
        catch (NotSupportedException)
        {
            return m.ReturnType == typeof(System.Collections.IEnumerator)
                ? (b, a) => b.World.Scheduler.Start(b, (System.Collections.IEnumerator)m.Invoke(b, [a])!)
                : (b, a) => m.Invoke(b, [a]);
        }
    }

    private static Action<Behaviour> Open0<TB>(MethodInfo m) where TB : Behaviour
    {
        var d = m.CreateDelegate<Action<TB>>();
        return b => d((TB)b);
    }

    private static Action<Behaviour, TA> Open1<TB, TA>(MethodInfo m) where TB : Behaviour
    {
        var d = m.CreateDelegate<Action<TB, TA>>();
        return (b, a) => d((TB)b, a);
    }

    private static Action<Behaviour> OpenRoutine0<TB>(MethodInfo m) where TB : Behaviour
    {
        var d = m.CreateDelegate<Func<TB, System.Collections.IEnumerator>>();
        return b => b.World.Scheduler.Start(b, d((TB)b));
    }

    private static Action<Behaviour, TA> OpenRoutine1<TB, TA>(MethodInfo m) where TB : Behaviour
    {
        var d = m.CreateDelegate<Func<TB, TA, System.Collections.IEnumerator>>();
        return (b, a) => b.World.Scheduler.Start(b, d((TB)b, a));
    }
}
