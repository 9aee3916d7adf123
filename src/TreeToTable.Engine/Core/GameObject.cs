namespace TreeToTable.Engine;

/// <summary>A thing in a scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <param name="id">the object's number in its world, counted from 1 in creation order</param>
    internal GameObject(World world, string name, int id)
    {
        World = world;
        Name = name;
        Id = id;
        Transform = new Transform(this);
        Order = Id;
    }

    public World World { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept alive across scene loads (only meaningful on a root object).</summary>
    public bool SurvivesLoads { get; internal set; }

    /// <summary>Creation order in the world: the stable order of per-frame routines and drawing ties.</summary>
    public long Order { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after) World.OnActiveChanged(this, after);
    }

    /// <summary>A new parent may wake the object's behaviours (an active parent) or put them to sleep (an inactive one).</summary>
    internal void OnParentChanged(bool wasActive)
    {
        var active = ActiveInHierarchy;
        if (active != wasActive && !IsDestroyed) World.OnActiveChanged(this, active);
    }

    /// <summary>Room for a few components more than it was built with, made as its scene loads: a behaviour
    /// added in play (a drag, a rocking button) then makes no garbage in the list.</summary>
    internal void MakeRoom()
    {
        const int More = 4;
        if (_components.Capacity < _components.Count + More) _components.Capacity = _components.Count + More;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"cannot create component {type.Name}"));
        return AddComponent(c);
    }

    /// <summary>Adds a component created elsewhere (the scene loader sets its fields first).</summary>
    public Component AddComponent(Component component, bool deferAwake = false)
    {
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component, deferAwake);
        return component;
    }

    /// <summary>The first component of that type that is not being removed.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsRemoved) return c;
        return null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) into.Add(t);
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Removes the component: it stops reacting and lookups stop finding it at once; its disable
    /// and destroy routines run, and it leaves <see cref="Components"/>, when the current frame ends.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.GameObject != this || component.IsRemoved) return;
        component.IsRemoved = true;
        World.OnComponentRemoved(component);
    }

    public void RemoveComponent<T>() where T : Component
    {
        var c = GetComponent<T>();
        if (c is not null) RemoveComponent(c);
    }

    internal void PurgeRemoved()
    {
        for (var i = _components.Count - 1; i >= 0; i--)
            if (_components[i].IsRemoved) _components.RemoveAt(i);
    }

    /// <summary>Sends a named handler to every behaviour of this object (see <see cref="Handlers"/>).</summary>
    public bool SendMessage(string handler) => World.Handlers.Send(this, handler, HandlerArg.None);

    public bool SendMessage(string handler, int arg) => World.Handlers.Send(this, handler, HandlerArg.Of(arg));

    public bool SendMessage(string handler, string arg) => World.Handlers.Send(this, handler, HandlerArg.Of(arg));

    public override string ToString() => $"\"{Name}\"";
}
