namespace TreeToTable.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>: built-in parts and behaviours.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    /// <summary>On an object (a component may be made ahead, as its scene loads, and added later).</summary>
    public bool IsAttached => _gameObject is not null;

    /// <summary>Marked for removal; it disappears after the current frame.</summary>
    public bool IsRemoved { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null) World.OnComponentEnabledChanged(this, value);
        }
    }

    /// <summary>Enabled, attached to an active object and not being removed.</summary>
    public bool IsLive => _enabled && !IsRemoved && _gameObject is not null && _gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go)
    {
        if (_gameObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to {_gameObject}");
        _gameObject = go;
    }
}
