namespace Sparvane.Platform;

/// <summary>A scene object: a name, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    /// <summary>Makes an object at the root of the current scene.</summary>
    public GameObject(string name) : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        Host = World.Current ?? throw new InvalidOperationException("no world is running");
        transform = new Transform(this);
        Host.Touch();
        if (parent is null) Host.Register(this);
        else transform.AttachAtCreation(parent);
    }

    public string name;
    public Transform transform { get; }
    /// <summary>The world this object lives in.</summary>
    internal World Host { get; }
    internal bool Destroyed { get; set; }
    internal bool KeepOnLoad { get; set; }
    // The list itself, not an interface over it: a foreach over an interface boxes its enumerator.
    internal List<Component> Components => _components;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeSelf && !Destroyed && (transform.parent?.gameObject.activeInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        transform.Touch();
        bool before = activeInHierarchy;
        _activeSelf = value;
        if (before != activeInHierarchy) Host.PropagateActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        transform.Touch();
        component.OnAttached();
        Host.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(GameObject obj, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeSelf) return;
        foreach (var c in obj._components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in obj.transform.Children) Collect(child.gameObject, into, includeInactive);
    }

    /// <summary>An active object of the open scenes with that name, or null.</summary>
    public static GameObject? Find(string name) => World.Current?.FindActive(name);

    /// <summary>Clones a template: a fresh object tree named after the template with "(Clone)".</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj.IsAlive()) obj!.Host.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now: it reads as absent from this call on.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj.IsAlive()) obj!.Host.DestroyNow(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component.IsAlive()) component!.gameObject.Host.ScheduleDestroy(component);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.transform.parent is not null) root = root.transform.parent.gameObject;
        root.KeepOnLoad = true;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        transform.Touch();
    }

    /// <summary>Holds a component of the interface (a canvas or a rectangle): its scale and its children's are laid out there.</summary>
    internal bool PartOfInterface { get; set; }

    public override string ToString() => name;
}
