using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TreeToTable.Engine.Tweens;

/// <summary>
/// Runs every tween of the world once per frame from pooled storage. Completion handlers are delivered
/// through the callback given at construction, inside <see cref="Update"/>, in the order tweens finish.
/// </summary>
public sealed class TweenSystem
{
    // Progress counts as complete this close to the end, so that frame times that do not divide the
    // duration exactly in binary (1/60 s) do not cost an extra frame.
    private const double EndTolerance = 1e-6;
    private const int None = -1;

    private enum Phase : byte
    {
        /// <summary>Ended; the slot is recycled when the frame loop next passes it.</summary>
        Dead,
        /// <summary>Requested; waiting out its first delay. Not yet part of the conflict rule.</summary>
        Waiting,
        /// <summary>Between two runs of a looping tween, waiting out the delay again.</summary>
        Delay,
        Running,
    }

    /// <summary>What the frame loop touches for a running tween: one cache line.</summary>
    private struct Slot
    {
        public Transform? Transform;
        public GameObject? Target;
        public Vector3 Start;
        public Vector3 Delta;                // target - start; for shakes the largest offset per axis
        public double Elapsed;               // seconds into the current run
        public float Duration;
        public Phase Phase;
        public TweenKind Kind;
        public byte Curve;
        public byte Loop;
        public bool Paused, Local, Backward;
    }

    /// <summary>The rest of a tween: needed when it starts, waits, ends, or is looked up.</summary>
    private struct Info
    {
        public GameObject? CompleteTarget;   // null: the animated object
        public string? Handler;              // null: no completion handler
        public Vector3 End;                  // the exact value written when a forward run ends
        public double Waited;                // seconds of the current delay that have passed
        public float Delay;
        public long CreatedFrame;
        public int Generation;
        public int Prev, Next;               // the other tweens of the same object, in a ring
        public bool IsHead;                  // the ring's entry in _heads
    }

    private readonly Action<GameObject, string> _complete;
    private readonly Func<float> _random01;
    private readonly Func<bool>? _calm;
    private readonly Dictionary<int, int> _heads = new(64);   // object id -> oldest tween of that object

    private Slot[] _slots = new Slot[64];
    private Info[] _info = new Info[64];
    private TweenRequest[] _requests = new TweenRequest[64];
    private int _slotCount;
    private int[] _free = new int[64];
    private int _freeCount;
    private int[] _active = new int[64];                      // live slots in creation order
    private int _activeCount;
    private int _count;
    private bool _updating;

    /// <param name="complete">Delivers a completion handler: (object, handler name).</param>
    /// <param name="random01">Uniform numbers in [0, 1) for the shakes.</param>
    /// <param name="calm">calm mode is on: shakes hold their object where it started</param>
    public TweenSystem(Action<GameObject, string> complete, Func<float> random01, Func<bool>? calm = null)
    {
        ArgumentNullException.ThrowIfNull(complete);
        ArgumentNullException.ThrowIfNull(random01);
        _complete = complete;
        _random01 = random01;
        _calm = calm;
    }

    /// <summary>The world's frame number, set at the start of each frame. Tweens start advancing in
    /// the first frame after the one they were requested in.</summary>
    public long Frame { get; set; }

    /// <summary>Tweens alive: waiting out their first delay, running, between loop runs, or paused.</summary>
    public int Count => _count;

    public static float Evaluate(int curve, float start, float end, float p) => Easing.Evaluate(curve, start, end, p);

    // ---- requests -----------------------------------------------------------------------------

    public TweenHandle Move(GameObject go, in TweenRequest r) => Create(TweenKind.Move, go, in r);
    public TweenHandle Rotate(GameObject go, in TweenRequest r) => Create(TweenKind.Rotate, go, in r);
    public TweenHandle Scale(GameObject go, in TweenRequest r) => Create(TweenKind.Scale, go, in r);
    public TweenHandle ShakePosition(GameObject go, in TweenRequest r) => Create(TweenKind.ShakePosition, go, in r);
    public TweenHandle ShakeScale(GameObject go, in TweenRequest r) => Create(TweenKind.ShakeScale, go, in r);

    private TweenHandle Create(TweenKind kind, GameObject go, in TweenRequest r)
    {
        ArgumentNullException.ThrowIfNull(go);
        // Shakes have no curve and no local mode: they ignore those parameters like any other they do not know.
        var shake = kind is TweenKind.ShakePosition or TweenKind.ShakeScale;
        if (!shake && !Easing.IsValid(r.EaseType))
            throw new ArgumentOutOfRangeException(nameof(r), r.EaseType, $"no tween curve number {r.EaseType}");
        if (go.IsDestroyed) return default;

        var s = AllocSlot();
        ref var t = ref _slots[s];
        ref var info = ref _info[s];
        t.Transform = go.Transform;
        t.Target = go;
        t.Kind = kind;
        t.Curve = shake ? (byte)Ease.Linear : (byte)r.EaseType;
        t.Loop = r.LoopType is Loop.Restart or Loop.PingPong ? (byte)r.LoopType : (byte)Loop.None;
        t.Local = !shake && r.IsLocal;
        t.Phase = Phase.Waiting;
        t.Elapsed = 0;
        t.Paused = false;
        t.Backward = false;
        info.CompleteTarget = ReferenceEquals(r.OnCompleteTarget, go) ? null : r.OnCompleteTarget;
        info.Handler = string.IsNullOrEmpty(r.OnComplete) ? null : r.OnComplete;
        info.Delay = r.Delay > 0 ? r.Delay : 0f;
        info.Waited = 0;
        info.CreatedFrame = Frame;
        info.Generation++;
        _requests[s] = r;

        // Newest last: a tween that gives way to an identical older one leaves without touching _heads.
        ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(_heads, go.Id, out var had);
        if (had)
        {
            var last = _info[head].Prev;
            info.Prev = last;
            info.Next = head;
            info.IsHead = false;
            _info[last].Next = s;
            _info[head].Prev = s;
        }
        else
        {
            info.Prev = info.Next = s;
            info.IsHead = true;
            head = s;
        }

        if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_activeCount++] = s;
        _count++;
        return new TweenHandle(s, info.Generation);
    }

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Ends every tween of the object where it stands; no completion handler runs.</summary>
    public void Stop(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        while (_heads.TryGetValue(go.Id, out var s)) Kill(s);
    }

    /// <summary>Freezes every tween of the object, including any delay in progress.</summary>
    public void Pause(GameObject go) => SetPaused(go, true);

    /// <summary>Lets every tween of the object go on from where it froze.</summary>
    public void Resume(GameObject go) => SetPaused(go, false);

    private void SetPaused(GameObject go, bool paused)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!_heads.TryGetValue(go.Id, out var head)) return;
        var s = head;
        do
        {
            _slots[s].Paused = paused;
            s = _info[s].Next;
        } while (s != head);
    }

    /// <summary>The world calls this when the object is destroyed; no completion handler runs.</summary>
    public void RemoveTweensOf(GameObject go) => Stop(go);

    public bool HasTweens(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return _heads.ContainsKey(go.Id);
    }

    /// <summary>Whether the object has a running tween that ends by itself (neither a loop nor a ping-pong):
    /// it is on its way somewhere, rather than bobbing or pulsing in place.</summary>
    public bool HasEndingTweens(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!_heads.TryGetValue(go.Id, out var head)) return false;
        var s = head;
        do
        {
            if (_slots[s].Phase != Phase.Dead && !_slots[s].Paused && _slots[s].Loop == (byte)Loop.None) return true;
            s = _info[s].Next;
        } while (s != head);
        return false;
    }

    public bool IsRunning(TweenHandle h) =>
        (uint)h.Slot < (uint)_slotCount && _slots[h.Slot].Phase != Phase.Dead && _info[h.Slot].Generation == h.Generation;

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Advances every tween once by <paramref name="dt"/> seconds, delivering completions as
    /// tweens finish. Tweens requested meanwhile (from completion handlers) start next frame.</summary>
    public void Update(float dt)
    {
        if (_updating) throw new InvalidOperationException("TweenSystem.Update was called from inside a completion handler.");
        if (!(dt > 0f)) dt = 0f;
        _updating = true;
        var n = _activeCount;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var s = _active[i];
            ref var t = ref _slots[s];
            // The common case, kept inline: a running tween somewhere in the middle of its run.
            if (t.Phase == Phase.Running && !t.Paused && !t.Target!.IsDestroyed)
            {
                var elapsed = t.Elapsed + dt;
                if (elapsed + EndTolerance < t.Duration)
                {
                    t.Elapsed = elapsed;
                    var p = (float)(elapsed / t.Duration);
                    Apply(ref t, t.Backward ? 1f - p : p);
                    _active[kept++] = s;
                    continue;
                }
            }
            if (Advance(s, dt, out var who, out var handler)) Deliver(who!, handler!, i, kept);
            if (_slots[s].Phase != Phase.Dead) _active[kept++] = s;
            else FreeSlot(s);
        }
        // Tweens requested during this frame, by completion handlers, wait for the next one.
        _activeCount = Compact(n, kept);
        _updating = false;
    }

    /// <summary>Moves the live slots from <paramref name="from"/> on down to <paramref name="kept"/> and
    /// recycles the dead ones; returns the new number of live slots.</summary>
    private int Compact(int from, int kept)
    {
        for (var i = from; i < _activeCount; i++)
        {
            var s = _active[i];
            if (_slots[s].Phase != Phase.Dead) _active[kept++] = s;
            else FreeSlot(s);
        }
        return kept;
    }

    /// <summary>Calls a completion handler. Should it throw, the storage is put in order (the rest of
    /// that frame is lost) before the error goes on to the caller of <see cref="Update"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Deliver(GameObject who, string handler, int index, int kept)
    {
        try
        {
            _complete(who, handler);
        }
        catch
        {
            _activeCount = Compact(index, kept);
            _updating = false;
            throw;
        }
    }

    /// <summary>One frame of one tween. Returns true when a completion handler is due; the caller
    /// delivers it (the handler may grow the storage, so no reference into it is held then).</summary>
    private bool Advance(int s, float dt, out GameObject? who, out string? handler)
    {
        who = null;
        handler = null;
        ref var t = ref _slots[s];
        if (t.Phase == Phase.Dead) return false;
        ref var info = ref _info[s];
        // A tween lives and dies with its own object; a destroyed completion target only means that
        // nobody hears the completion.
        if (t.Target!.IsDestroyed)
        {
            Kill(s);
            return false;
        }
        if (t.Paused || info.CreatedFrame >= Frame) return false;

        double elapsed;
        if (t.Phase == Phase.Running)
        {
            elapsed = t.Elapsed + dt;
        }
        else
        {
            var waited = info.Waited + dt;
            if (waited < info.Delay)
            {
                info.Waited = waited;
                return false;
            }
            elapsed = waited - info.Delay;
            info.Waited = 0;
            if (t.Phase == Phase.Waiting && !Begin(s)) return false;
            t.Phase = Phase.Running;
        }

        if (elapsed + EndTolerance < t.Duration)
        {
            t.Elapsed = elapsed;
            var p = (float)(elapsed / t.Duration);
            Apply(ref t, t.Backward ? 1f - p : p);
            return false;
        }

        // The run is over: the exact end value, then the next run or the end of the tween. The time past
        // the end counts towards the next run's delay, so that runs ending between frames keep their
        // length over many runs; a run shorter than a frame still takes one frame, without falling behind.
        var past = Math.Clamp(elapsed - t.Duration, -EndTolerance, t.Duration + info.Delay);
        t.Elapsed = 0;
        switch (t.Loop)
        {
            case Loop.Restart:
                Write(ref t, t.Start);
                t.Phase = Phase.Delay;
                info.Waited = past;
                break;
            case Loop.PingPong:
                Write(ref t, t.Backward ? t.Start : info.End);
                t.Backward = !t.Backward;
                t.Phase = Phase.Delay;
                info.Waited = past;
                break;
            default:
                Write(ref t, info.End);
                Kill(s);
                break;
        }
        if (info.Handler is null) return false;
        who = info.CompleteTarget ?? t.Target!;
        if (who.IsDestroyed) return false;
        handler = info.Handler;
        return true;
    }

    /// <summary>The delay is over: applies the conflict rule, then reads the start value and works out
    /// the target and the duration. Returns false when the tween gave way to an identical one.</summary>
    private bool Begin(int s)
    {
        ref var t = ref _slots[s];
        ref readonly var r = ref _requests[s];

        if (t.Kind is TweenKind.Move or TweenKind.Rotate or TweenKind.Scale)
        {
            var o = _info[s].Next;
            while (o != s)
            {
                var next = _info[o].Next;
                ref var other = ref _slots[o];
                if (o != s && other.Kind == t.Kind && other.Phase is Phase.Delay or Phase.Running)
                {
                    if (_requests[o].SameAs(in r))
                    {
                        Kill(s);
                        return false;
                    }
                    Kill(o);
                }
                o = next;
            }
        }

        var tr = t.Transform!;
        Vector3 start, end;
        switch (t.Kind)
        {
            case TweenKind.Move:
                start = t.Local ? tr.LocalPosition : tr.Position;
                end = r.Position ?? Axes(in r, start);
                break;
            case TweenKind.Rotate:
                start = t.Local ? tr.LocalEulerAngles : tr.EulerAngles;
                end = new Vector3(Wrap(r.X, start.X), Wrap(r.Y, start.Y), Wrap(r.Z, start.Z));
                break;
            case TweenKind.Scale:
                start = tr.LocalScale;
                end = Axes(in r, start);
                break;
            case TweenKind.ShakePosition:
                start = tr.Position;
                end = start;
                break;
            default:
                start = tr.LocalScale;
                end = start;
                break;
        }

        var time = r.Time > 0 ? r.Time : 0f;
        if (t.Kind is TweenKind.ShakePosition or TweenKind.ShakeScale)
        {
            // Shake-position's reach is "amount" only; shake-scale's is x/y/z only.
            t.Delta = t.Kind == TweenKind.ShakePosition ? r.Amount ?? Vector3.Zero : Axes(in r, Vector3.Zero);
            t.Duration = time;
        }
        else
        {
            t.Delta = end - start;
            t.Duration = r.Speed is > 0f and var speed ? t.Delta.Length() / speed : time;
        }
        t.Start = start;
        _info[s].End = end;
        return true;
    }

    private static Vector3 Axes(in TweenRequest r, Vector3 keep) => new(r.X ?? keep.X, r.Y ?? keep.Y, r.Z ?? keep.Z);

    /// <summary>The one-wrap rule: a requested angle more than half a turn away from the current one is
    /// brought one turn closer; the angle is then driven there without further wrapping.</summary>
    private static float Wrap(float? requested, float current)
    {
        if (requested is not { } a) return current;
        var diff = a - current;
        if (diff < -180f) return a + 360f;
        if (diff > 180f) return a - 360f;
        return a;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Apply(ref Slot t, float p)
    {
        if (t.Kind >= TweenKind.ShakePosition) Shake(ref t, p);
        else Write(ref t, t.Start + t.Delta * Easing.Factor(t.Curve, p));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Shake(ref Slot t, float p)
    {
        // In calm mode a shake holds still; its numbers are drawn all the same, so what follows draws as before.
        var reach = _calm?.Invoke() == true ? Vector3.Zero : t.Delta * (1f - p);
        Write(ref t, t.Start + new Vector3(
            (2f * _random01() - 1f) * reach.X,
            (2f * _random01() - 1f) * reach.Y,
            (2f * _random01() - 1f) * reach.Z));
    }

    /// <summary>Writes the driven value. Positions of top-level objects and scales are plain stores,
    /// kept inline; world positions under a parent and rotations go through the transform's maths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(ref Slot t, Vector3 v)
    {
        var tr = t.Transform!;
        if (t.Kind is TweenKind.Move or TweenKind.ShakePosition)
        {
            if (t.Local || tr.Parent is null) tr.LocalPosition = v;
            else WorldPosition(tr, v);
        }
        else if (t.Kind is TweenKind.Scale or TweenKind.ShakeScale)
        {
            tr.LocalScale = v;
        }
        else
        {
            WriteAngles(tr, t.Local, v);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WorldPosition(Transform tr, Vector3 v) => tr.Position = v;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteAngles(Transform tr, bool local, Vector3 v)
    {
        if (local) tr.LocalEulerAngles = v;
        else tr.EulerAngles = v;
    }

    // ---- storage ------------------------------------------------------------------------------

    private int AllocSlot()
    {
        if (_freeCount > 0) return _free[--_freeCount];
        if (_slotCount == _slots.Length)
        {
            var size = _slots.Length * 2;
            Array.Resize(ref _slots, size);
            Array.Resize(ref _info, size);
            Array.Resize(ref _requests, size);
            Array.Resize(ref _free, size);
        }
        return _slotCount++;
    }

    /// <summary>Ends a tween at once: its handles stop matching and it leaves its object's list. The slot
    /// itself is recycled when the frame loop next passes it, so it is never in the loop twice.</summary>
    private void Kill(int s)
    {
        ref var t = ref _slots[s];
        if (t.Phase == Phase.Dead) return;
        ref var info = ref _info[s];
        t.Phase = Phase.Dead;
        info.Generation++;
        _count--;
        if (info.Next == s)
        {
            _heads.Remove(t.Target!.Id);
        }
        else
        {
            _info[info.Prev].Next = info.Next;
            _info[info.Next].Prev = info.Prev;
            if (info.IsHead)
            {
                _heads[t.Target!.Id] = info.Next;
                _info[info.Next].IsHead = true;
            }
        }
        info.Prev = info.Next = None;
        info.IsHead = false;
    }

    private void FreeSlot(int s)
    {
        _slots[s] = default;
        ref var info = ref _info[s];
        var generation = info.Generation;
        info = default;
        info.Generation = generation;
        _requests[s] = default;
        _free[_freeCount++] = s;
    }
}
