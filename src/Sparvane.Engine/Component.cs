namespace Sparvane.Platform;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal bool Destroyed { get; set; }
    /// <summary>Made inside a build that has not ended yet: no hooks run until it does.</summary>
    internal bool Pending { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>
    /// Stores a drawn value, counting a change when it differs (a value set again to what it was changes nothing);
    /// with <paramref name="placement"/> the change also moves the interface.
    /// </summary>
    internal void Set<T>(ref T field, T value, bool placement = false)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value)) Changed(placement);
        field = value;
    }

    /// <summary>Counts a change to what this component draws (and, with <paramref name="placement"/>, to the interface's placement).</summary>
    internal void Changed(bool placement = false)
    {
        if (_gameObject is not { } owner) return;
        if (placement) owner.Host.TouchLayout();
        else owner.Host.Touch();
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Coroutine? StartCoroutine(IEnumerator routine) => gameObject.Host.StartCoroutine(this, routine, null);

    public override string ToString() => $"{GetType().Name} on {(_gameObject?.name ?? "nothing")}";

    /// <summary>Called once when the component is attached, before it is awakened.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called by the engine when the owner's active-in-hierarchy state or this component's enabled flag changes.</summary>
    internal virtual void OnActivationChanged(bool active) { }
}

public static class Presence
{
    /// <summary>A destroyed object, or none, reads as absent.</summary>
    public static bool IsAlive(this GameObject? obj) => obj is not null && !obj.Destroyed;

    /// <summary>A component reads as absent once it or its object is destroyed.</summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && !component.Destroyed && !component.gameObject.Destroyed;
}
