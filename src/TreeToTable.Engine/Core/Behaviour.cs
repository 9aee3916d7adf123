namespace TreeToTable.Engine;

/// <summary>
/// A piece of game logic on an object. Override only the routines you need; the world calls them in the
/// frame order: creation (<see cref="Awake"/>), enable, start (first frame after creation), per-frame,
/// late per-frame, disable and destroy. Any public or private method with no parameter or one int or
/// string parameter can be called by name (see <see cref="Handlers"/>).
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>Its start routine has run.</summary>
    public bool HasStarted => Started;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider started to overlap a trigger on this object, or this object's collider
    /// entered someone's trigger.</summary>
    protected internal virtual void OnTriggerEnter(BoxCollider other) { }

    // ---- conveniences for game code -------------------------------------------------------------

    protected Time Time => World.Time;
    protected Input Input => World.Input;
    protected Scene Scene => World.Scene;

    /// <summary>The object of that name in the running scene; a missing one stops the current handler
    /// with an error naming it.</summary>
    protected GameObject Find(string name) => World.Find(name);

    protected GameObject? TryFind(string name) => World.TryFind(name);

    /// <summary>The component of that type on the object; a missing one stops the current handler.</summary>
    protected static T Need<T>(GameObject go) where T : class =>
        go.GetComponent<T>() ?? throw new MissingLookupException($"component {typeof(T).Name} on \"{go.Name}\"");

    protected T Need<T>() where T : class => Need<T>(GameObject);

    /// <summary>Calls one of this behaviour's own handlers by name after a delay in engine seconds.</summary>
    protected void Invoke(string handler, float seconds) => World.Scheduler.Invoke(this, handler, seconds);

    protected Coroutine StartCoroutine(System.Collections.IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>A debug line: in the trace, and on the console only with debug lines turned on.</summary>
    protected void Log(string text) => World.Log.Debug(text);

    protected void Destroy(GameObject go) => World.Destroy(go);

    protected Tweens.TweenSystem Tweens => World.Tweens;

    protected IServices Services => World.Services;
}
