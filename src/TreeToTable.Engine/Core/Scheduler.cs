using System.Collections;

namespace TreeToTable.Engine;

/// <summary>Delayed calls by name and coroutine steps, run once per frame after the per-frame routines.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<DelayedCall> _calls = new(32);
    private readonly List<Coroutine> _coroutines = new(32);
    private readonly List<Coroutine> _pending = new(8);

    private struct DelayedCall
    {
        public Behaviour Owner;
        public string Handler;
        public double Due;
        public int SceneGeneration;
    }

    internal Scheduler(World world) => _world = world;

    public int PendingCalls => _calls.Count;

    /// <summary>Calls a handler of the behaviour by name after a delay in engine seconds. The call
    /// outlives the routine that asked for it, but is dropped if its scene is unloaded first.</summary>
    public void Invoke(Behaviour owner, string handler, float seconds) =>
        _calls.Add(new DelayedCall { Owner = owner, Handler = handler, Due = _world.Time.Now + Math.Max(0, seconds), SceneGeneration = _world.Scene.Generation });

    public Coroutine Start(Behaviour owner, IEnumerator routine) => Run(new Coroutine(owner, routine));

    /// <summary>A handle for a routine the owner runs over and over (a button's press): made once, done
    /// until <see cref="Restart"/> runs it, so that running it again makes no garbage.</summary>
    public static Coroutine Prepare(Behaviour owner, IEnumerator routine) => new(owner, routine) { Done = true };

    /// <summary>Runs a routine in a handle whose run before has ended and left the lists (<see cref="Coroutine.CanRestart"/>).</summary>
    public Coroutine Restart(Coroutine handle, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!handle.CanRestart) throw new InvalidOperationException("a coroutine is restarted while it still runs");
        handle.Routine = routine;
        handle.Done = false;
        return Run(handle);
    }

    private Coroutine Run(Coroutine c)
    {
        // The first step runs at once, as the caller expects (up to its first yield).
        Step(c);
        if (!c.Done)
        {
            c.Scheduled = true;
            _pending.Add(c);
        }
        return c;
    }

    /// <summary>Whether a handle left the lists: the routine is done and the handle may run again.</summary>
    private static bool Leaves(Coroutine c)
    {
        if (!c.Done) return false;
        c.Scheduled = false;
        return true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _coroutines) if (c.Owner == owner) c.Done = true;
        foreach (var c in _pending) if (c.Owner == owner) c.Done = true;
    }

    internal void RunDue()
    {
        var now = _world.Time.Now;
        // Calls added while running get their turn next frame at the earliest (their due time is later).
        var count = _calls.Count;
        for (var i = 0; i < count && i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Due > now + 1e-9) continue;
            _calls.RemoveAt(i);
            i--;
            count--;
            if (call.Owner.GameObject.IsDestroyed || call.Owner.IsRemoved || call.SceneGeneration != _world.Scene.Generation) continue;
            if (!_world.Handlers.Call(call.Owner, call.Handler, HandlerArg.None))
                _world.Log.Info($"[{_world.Scene.Name}] {call.Owner.GetType().Name} on \"{call.Owner.Name}\": no handler \"{call.Handler}\" for the delayed call");
        }

        if (_pending.Count > 0)
        {
            _coroutines.AddRange(_pending);
            _pending.Clear();
        }
        for (var i = 0; i < _coroutines.Count; i++)
        {
            var c = _coroutines[i];
            if (c.Done || c.Owner.GameObject.IsDestroyed) { c.Done = true; continue; }
            // Deactivating the object ends its coroutines; a merely disabled behaviour's go on.
            if (!c.Owner.GameObject.ActiveInHierarchy || c.Owner.IsRemoved) { c.Done = true; continue; }
            if (_world.Time.Frame < c.WakeFrame || _world.Time.Now + 1e-9 < c.WakeEngine || _world.Time.RealNow + 1e-9 < c.WakeReal) continue;
            Step(c);
        }
        _coroutines.RemoveAll(Leaves);
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            _world.ReportError(c.Owner, "coroutine", ex);
            more = false;
        }
        if (!more) { c.Done = true; return; }
        c.WakeFrame = _world.Time.Frame + 1;
        c.WakeEngine = 0;
        c.WakeReal = 0;
        switch (c.Routine.Current)
        {
            case WaitSeconds w: c.WakeEngine = _world.Time.Now + w.Seconds; break;
            case WaitRealSeconds r: c.WakeReal = _world.Time.RealNow + r.Seconds; break;
            default: break;
        }
    }

    /// <summary>At a scene load: drop what belonged to the old scene's objects.</summary>
    internal void DropDestroyed()
    {
        _calls.RemoveAll(c => c.Owner.GameObject.IsDestroyed || c.SceneGeneration != _world.Scene.Generation);
        foreach (var c in _coroutines) if (c.Owner.GameObject.IsDestroyed) c.Done = true;
        foreach (var c in _pending) if (c.Owner.GameObject.IsDestroyed) c.Done = true;
        _coroutines.RemoveAll(Leaves);
        _pending.RemoveAll(Leaves);
    }
}
