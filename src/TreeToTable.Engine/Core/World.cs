using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine;

/// <summary>
/// The engine: the running scene's objects and the frame loop that drives them. The host supplies time,
/// input and a place to draw; everything else happens in <see cref="Step"/>.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Component> _removed = new(16);
    private readonly List<GameObject> _destroyed = new(16);
    private readonly List<List<Behaviour>> _activeScratch = [];
    private int _activeDepth;
    private readonly Dictionary<Type, object> _slots = [];
    private readonly TracedServices _traced;
    private readonly SceneLoader _loader;
    private int _lastObjectId;
    internal readonly PartLists Parts = new();
    /// <summary>May hold a pending scene load back (the play-time limit's rest).</summary>
    internal readonly ISceneLoadGate? LoadGate;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var services = options.Services ?? throw new ArgumentException(
            "a world is given its services (store, ads, rate prompt, device): WorldOptions.Services is missing", nameof(options));
        Events = new EventLog();
        Log = new Log(Events, options.LogSink ?? NullLogSink.Instance);
        _traced = new TracedServices(services, Events, new InterstitialPacing(() => Time.Now));
        Services = _traced;
        RawServices = services;
        Audio = options.Audio ?? new SilentAudio();
        Sprites = options.Sprites ?? SpriteCatalog.Empty;
        Scenes = options.Scenes;
        Random = new Random(options.Seed);
        Calm = options.Calm ?? new CalmSwitch();
        LoadGate = options.LoadGate;
        Handlers = new Handlers(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenSystem((target, handler) => Handlers.Send(target, handler, HandlerArg.None), () => Random.NextSingle(), () => Calm.On);
        Physics = new Physics(this);
        Pointer = new PointerRouter(this);
        _loader = new SceneLoader(this);
        Scene = new Scene("", -1, 0);
    }

    public Time Time { get; } = new();
    public Input Input { get; } = new();
    public Scene Scene { get; internal set; }
    public Handlers Handlers { get; }
    public Scheduler Scheduler { get; }
    public TweenSystem Tweens { get; }
    public Physics Physics { get; }
    public EventLog Events { get; }
    public Log Log { get; }
    /// <summary>The services as the game sees them: every request is also traced.</summary>
    public IServices Services { get; }
    public IServices RawServices { get; }
    /// <summary>The game asked the device to quit (a headless run stops there).</summary>
    public bool QuitRequested => _traced.QuitRequested;
    public IAudioOutput Audio { get; }
    public ISpriteCatalog Sprites { get; }
    public ISceneSource? Scenes { get; }
    public Random Random { get; }
    /// <summary>Calm mode: read by the shakes, the particles, the blinking lights and the loud sounds.</summary>
    public CalmSwitch Calm { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<SpriteRenderer> Renderers => Parts.Sprites;
    public IReadOnlyList<TextRenderer> Texts => Parts.Texts;
    public IReadOnlyList<ParticleEmitter> ParticleEmitters => Parts.Emitters;
    public IReadOnlyList<SoundSource> Sounds => Parts.Sounds;
    public IReadOnlyList<BoxCollider> AllColliders => Parts.Colliders;
    public string? PendingScene => _loader.Pending;
    /// <summary>The object that got the current pointer press, if any.</summary>
    public GameObject? PressedObject => Pointer.Pressed;

    /// <summary>Inside <see cref="Step"/> or a load: lists are being iterated, so a load must wait.</summary>
    internal bool Busy { get; set; }
    internal PointerRouter Pointer { get; }

    /// <summary>The first live camera: the one the game looks through.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var o in _objects)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<Camera>();
                if (c is not null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>World point under the pointer, through the main camera.</summary>
    public Vector3 PointerWorld => MainCamera?.ScreenToWorld(Input.PointerPosition) ?? Vector3.Zero;

    /// <summary>The world's one <typeparamref name="T"/>, made the first time it is asked for. A game keeps
    /// what a run shares across its objects and scenes here, so that a new world starts afresh.</summary>
    public T Slot<T>() where T : class, new()
    {
        if (!_slots.TryGetValue(typeof(T), out var slot)) _slots.Add(typeof(T), slot = new T());
        return (T)slot;
    }

    // ---- objects ------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, ++_lastObjectId);
        _objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    /// <summary>The object of that name (active or not); stops the calling handler when there is none.</summary>
    public GameObject Find(string name) => TryFind(name) ?? throw new MissingLookupException($"object named \"{name}\"");

    public GameObject? TryFind(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public int CountNamed(string name)
    {
        var n = 0;
        foreach (var o in _objects) if (!o.IsDestroyed && o.Name == name) n++;
        return n;
    }

    public T? FindBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsRemoved && !b.GameObject.IsDestroyed) return t;
        return null;
    }

    public void FindBehaviours<T>(List<T> into) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsRemoved && !b.GameObject.IsDestroyed) into.Add(t);
    }

    /// <summary>Destroys the object and its children; it disappears from lookups at once and its
    /// routines stop; the clean-up runs after the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        MarkDestroyed(go);
        go.Transform.Parent?.DetachChildForDestroy(go.Transform);
    }

    private void MarkDestroyed(GameObject go)
    {
        var wasActive = go.ActiveInHierarchy;
        // Copies: the routines called below may destroy other objects or add components.
        foreach (var child in go.Transform.Children.ToArray())
            if (!child.GameObject.IsDestroyed) MarkDestroyed(child.GameObject);
        if (wasActive)
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b && b.Enabled && !b.IsRemoved && b.Awoken) SafeCall(b, "OnDisable", static x => x.OnDisable());
        go.IsDestroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b && b.Awoken) SafeCall(b, "OnDestroy", static x => x.OnDestroy());
            if (c is SoundSource s) s.Silence();
        }
        Tweens.RemoveTweensOf(go);
        Pointer.Forget(go);
        _destroyed.Add(go);
    }

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        go.SurvivesLoads = true;
    }

    // ---- component bookkeeping ----------------------------------------------------------------

    internal void OnComponentAdded(Component c, bool deferAwake)
    {
        if (c is not Behaviour b)
        {
            Parts.Add(c);
            return;
        }
        _behaviours.Add(b);
        if (!deferAwake) Awaken(b);
    }

    /// <summary>Runs a behaviour's creation routine and, if it is live, its enable routine, and queues its start.</summary>
    internal void Awaken(Behaviour b)
    {
        if (b.Awoken || b.GameObject.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        b.Awoken = true;
        SafeCall(b, "Awake", static x => x.Awake());
        if (b.GameObject.IsDestroyed || b.IsRemoved) return;
        if (b.Enabled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        SafeCall(b, "OnEnable", static x => x.OnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void OnComponentRemoved(Component c) => _removed.Add(c);

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (c is not Behaviour b || !b.Awoken || !b.GameObject.ActiveInHierarchy || b.IsRemoved) return;
        if (enabled) Enable(b);
        else SafeCall(b, "OnDisable", static x => x.OnDisable());
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        // A list of its own for each level: the routines called below may switch other objects on or off.
        if (_activeDepth == _activeScratch.Count) _activeScratch.Add(new List<Behaviour>(16));
        var list = _activeScratch[_activeDepth++];
        try
        {
            list.Clear();
            CollectBehaviours(go, list);
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.IsRemoved || !b.Enabled) continue;
                if (active)
                {
                    if (!b.Awoken) Awaken(b);
                    else Enable(b);
                }
                else if (b.Awoken) SafeCall(b, "OnDisable", static x => x.OnDisable());
            }
        }
        finally
        {
            list.Clear();
            _activeDepth--;
        }
    }

    private static void CollectBehaviours(GameObject go, List<Behaviour> into)
    {
        // Indexed: the lists are read through their interfaces, whose enumerators would be garbage.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++) if (components[i] is Behaviour b) into.Add(b);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) CollectBehaviours(children[i].GameObject, into);
    }

    // ---- errors -------------------------------------------------------------------------------

    /// <summary>Logs an error of a behaviour's routine with the scene, the behaviour and the routine.</summary>
    public void ReportError(Behaviour b, string routine, Exception ex)
    {
        var where = $"[{Scene.Name}] {b.GetType().Name}.{routine} on \"{SafeName(b)}\"";
        if (ex is MissingLookupException m) Log.Error($"{where}: {m.Message}");
        else if (ex is System.Reflection.TargetInvocationException { InnerException: MissingLookupException im }) Log.Error($"{where}: {im.Message}");
        else Log.Error($"{where}: {ex.GetType().Name}: {ex.Message}");
    }

    private static string SafeName(Behaviour b)
    {
        try { return b.Name; }
        catch (InvalidOperationException) { return "?"; }
    }

    private void SafeCall(Behaviour b, string routine, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { ReportError(b, routine, ex); }
    }

    // ---- scenes (see SceneLoader) ---------------------------------------------------------------

    /// <summary>Asks for a scene to be loaded at the end of the current frame.</summary>
    public void LoadScene(string name) => _loader.Ask(name);

    public int IndexOf(string scene) => _loader.IndexOf(scene);

    /// <summary>Loads a scene at once and starts it (hosts use it for the first scene; game code uses
    /// <see cref="LoadScene"/>). Called from inside a frame, where the frame's lists are being walked, it
    /// cannot load at once: it logs an error and the scene loads when the frame ends, as with <see cref="LoadScene"/>.</summary>
    public void LoadNow(string name) => _loader.LoadNow(name);

    /// <summary>Builds objects in code as a scene (tests): runs the builder, then the creation and start routines.</summary>
    public void LoadBuilt(string name, Action<World> build, int index = -1) => _loader.LoadBuilt(name, build, index);

    /// <summary>Start routines of behaviours created or enabled since the last pass; those created by a
    /// start routine wait for the next pass, like any other behaviour created during a frame.</summary>
    internal void RunStarts()
    {
        var starting = _startQueue.Count;
        for (var i = 0; i < starting && i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || !b.IsLive) continue;
            b.Started = true;
            SafeCall(b, "Start", static x => x.Start());
        }
        _startQueue.RemoveAll(static b => b.Started || b.IsRemoved || b.GameObject.IsDestroyed);
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (real time advances by <paramref name="realDt"/>,
    /// by default the same).</summary>
    public void Step(float dt, float? realDt = null)
    {
        if (Busy) throw new InvalidOperationException("World.Step was called from inside a frame");
        Busy = true;
        try
        {
            Frame(dt, realDt);
        }
        finally
        {
            Busy = false;
            Events.EndFrame();
        }
    }

    private void Frame(float dt, float? realDt)
    {
        // 1. Time. A long frame acts as one long step: no clamp.
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        Events.BeginFrame();
        Time.Frame++;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.RealDeltaTime = realDt ?? dt;
        Time.Now += Time.DeltaTime;
        Time.RealNow += Time.RealDeltaTime;
        Time.SceneTime += Time.DeltaTime;
        Tweens.Frame = Time.Frame;

        // 2. Input.
        Input.BeginFrame();

        // 3. Start routines of behaviours created or enabled since the last frame.
        RunStarts();

        // 4. Pointer routing.
        Pointer.Route();

        // 5. Per-frame routines in a stable order; behaviours added meanwhile wait for their start.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.IsLive) continue;
            try { b.Update(); }
            catch (Exception ex) { ReportError(b, "Update", ex); }
        }

        // 6. Delayed calls, then coroutine steps.
        Scheduler.RunDue();

        // 7. Tweens.
        Tweens.Update(Time.DeltaTime);

        // 8. Triggers and falling bodies; particles and sprite clips move on too.
        Physics.Step(Time.DeltaTime);
        foreach (var e in Parts.Emitters) if (e.IsLive || e.IsPlaying) e.Simulate(Time.DeltaTime);
        foreach (var s in Parts.Sprites) if (s.IsClipPlaying) s.Advance(Time.DeltaTime);

        // 9. Late per-frame routines.
        count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.IsLive) continue;
            try { b.LateUpdate(); }
            catch (Exception ex) { ReportError(b, "LateUpdate", ex); }
        }

        // 10. Deferred removals, then a pending scene load, which starts the new scene at once.
        Purge();
        _loader.LoadPending();
    }

    internal void Purge()
    {
        if (_removed.Count > 0)
        {
            // By index: a destroy routine may remove further components, which are cleaned up in this pass too.
            for (var i = 0; i < _removed.Count; i++)
            {
                var c = _removed[i];
                if (c is Behaviour b && b.Awoken && !c.GameObject.IsDestroyed)
                {
                    if (b.Enabled && b.GameObject.ActiveInHierarchy) SafeCall(b, "OnDisable", static x => x.OnDisable());
                    SafeCall(b, "OnDestroy", static x => x.OnDestroy());
                    Scheduler.StopAll(b);
                }
                Unregister(c);
                c.GameObject.PurgeRemoved();
            }
            _removed.Clear();
        }
        if (_destroyed.Count > 0)
        {
            foreach (var go in _destroyed)
            {
                foreach (var c in go.Components) Unregister(c);
                _objects.Remove(go);
            }
            _destroyed.Clear();
        }
    }

    private void Unregister(Component c)
    {
        if (c is Behaviour b)
        {
            _behaviours.Remove(b);
            _startQueue.Remove(b);
        }
        else Parts.Remove(c);
    }
}
