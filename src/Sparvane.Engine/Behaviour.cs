using System.Collections.Concurrent;
using System.Reflection;

namespace Sparvane.Platform;

/// <summary>
/// Base of every game class. Hooks, in the order the engine calls them:
/// <c>Awake</c> (once, when the object is first active), <c>OnEnable</c> (each time it becomes active and enabled),
/// <c>Start</c> (once, before its first <c>Update</c>, in the frame after it was created), <c>Update</c> and
/// <c>LateUpdate</c> (every frame while active and enabled), <c>OnDisable</c>, <c>OnDestroy</c>; and
/// <c>OnPointerDown</c>/<c>OnPointerUp</c> when the pointer goes down or up over its object's collider; <c>OnResize</c>
/// when the window changes size and <c>OnApplicationFocus</c> when it gains or loses the focus (before the next frame,
/// active or not).
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool Awakened, Started, EnabledCalled;
    internal readonly HookSet Hooks;

    protected Behaviour() => Hooks = HookSet.For(GetType());

    /// <summary>Switches the per-frame calls of this behaviour on or off.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this.IsAlive()) gameObject.Host.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && this.IsAlive() && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnResize() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    public Coroutine? StartCoroutine(string name, IEnumerator routine) => gameObject.Host.StartCoroutine(this, routine, name);

    public void StopCoroutine(string name) => gameObject.Host.Coroutines.Stop(this, name);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject.Host.Coroutines.StopAll(this);

    /// <summary>Calls a method by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => StartCoroutine(InvokeLater(methodName, delay));

    IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        MessageSender.Send(this, methodName);
    }
}

/// <summary>Which hooks a behaviour type overrides, so the frame loop skips the empty ones.</summary>
internal sealed class HookSet
{
    static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Update, LateUpdate, Start, OnResize, OnApplicationFocus;

    public static HookSet For(Type type) => Cache.GetOrAdd(type, t => new HookSet
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        Start = Overrides(t, nameof(Behaviour.Start)),
        OnResize = Overrides(t, nameof(Behaviour.OnResize)),
        OnApplicationFocus = Overrides(t, nameof(Behaviour.OnApplicationFocus), typeof(bool)),
    });

    static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Calls a parameterless method by name on a behaviour (animation events, delayed calls).</summary>
public static class MessageSender
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>Calls <paramref name="method"/> on every behaviour of the object that has it; returns true if any had it.</summary>
    public static bool SendToObject(GameObject obj, string method)
    {
        bool found = false;
        foreach (var c in obj.Components)
            if (c is Behaviour b && !b.Destroyed) found |= Send(b, method);
        return found;
    }

    public static bool Send(Behaviour target, string method)
    {
        var info = Cache.GetOrAdd((target.GetType(), method), key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (info is null) return false;
        var result = info.Invoke(target, null);
        if (result is IEnumerator routine) target.StartCoroutine(routine);
        return true;
    }
}
