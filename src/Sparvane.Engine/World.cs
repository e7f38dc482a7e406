namespace Sparvane.Platform;

/// <summary>
/// Everything one run of the game owns: objects, behaviours, timed sequences, clock, random source,
/// input state and the open scene. One world runs at a time (<see cref="Current"/>).
///
/// Frame order (<see cref="Frame"/>): sample input (the pad as keys) → pointer, the topmost window's keys and the back key to the interface →
/// actions other threads posted to <see cref="MainThread"/> →
/// <c>Start</c> of new behaviours → <c>Update</c> →
/// resume timed sequences waiting for the next frame or for seconds → advance animations →
/// <c>LateUpdate</c> → draw → resume end-of-frame waits → flush destroys and scene loads.
/// </summary>
public sealed partial class World
{
    readonly List<Behaviour> _behaviours = new();
    // The behaviours with an Update and with a LateUpdate, in the order they were made: most have neither.
    readonly List<Behaviour> _updaters = new(), _lateUpdaters = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<(GameObject Obj, double At)> _delayedDestroys = new();
    readonly List<object> _destroyQueue = new();
    List<Component> _awakeQueue = new(), _spareQueue = new();
    int _buildDepth;
    // A behaviour was destroyed since the last sweep of the list.
    bool _behaviourDestroyed;
    string? _pendingScene;

    public World(ulong seed, int screenWidth = 480, int screenHeight = 800)
    {
        Seed = seed;
        Random = new RandomSource(seed);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>
    /// The running world, whose run state the game's static names read. Set by the host as its world's frame
    /// begins; the game's worker threads never touch objects. One static is the only way to the run state, so
    /// reading it costs the game's hot paths one load.
    /// </summary>
    public static World? Current { get; set; }

    /// <summary>The game's own state of this run, which the engine holds and never reads: a new run is a new state.</summary>
    public object? Run { get; set; }

    public GameClock Time { get; } = new();
    /// <summary>The seed the run's random source started from.</summary>
    public ulong Seed { get; }
    /// <summary>Where other threads hand actions to this world's frames.</summary>
    public MainThreadQueue MainThread { get; } = new();
    public RandomSource Random { get; set; }
    public InputFrame InputState;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Text resources this run reads in place of the data files (hand-made boards of tests and tools).</summary>
    public Dictionary<string, string> ResourceOverrides { get; } = new();
    /// <summary>The host running this world, whose bundle gives it input and drawing; none for a bare world.</summary>
    public Host? Host { get; internal set; }
    IInputSource? InputSource => Host?.Services.Input;
    IRenderer? Renderer => Host?.Services.Renderer;

    /// <summary>
    /// The window changed size: takes the new size, then calls <c>OnResize</c> on every awakened behaviour,
    /// in the order they were made (the camera's fit before what is placed by the camera).
    /// </summary>
    public void Resize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        TouchLayout();
        Current = this;
        foreach (var b in _behaviours.ToArray())
            if (b.Awakened && !b.Destroyed && b.Hooks.OnResize) Call(b, Hook.OnResize);
    }

    /// <summary>The window has the keyboard focus (a headless world always has it).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window gained or lost the focus: calls <c>OnApplicationFocus</c> on every awakened behaviour, in the order they were made.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus) return;
        HasFocus = hasFocus;
        Current = this;
        foreach (var b in _behaviours.ToArray())
            if (b.Awakened && !b.Destroyed && b.Hooks.OnApplicationFocus) Call(b, Hook.OnApplicationFocus);
    }

    internal CoroutineScheduler Coroutines { get; } = new();
    internal List<GameObject> Roots { get; } = new();
    internal List<Collider2D> Colliders { get; } = new();
    /// <summary>A listed collider went inactive since the last sweep.</summary>
    internal bool CollidersLeft;
    internal List<Animation> PlayingAnimations { get; } = new();
    internal List<Animation> AnimationScratch { get; } = new();
    internal Dictionary<string, Action> SceneBuilders { get; } = new();
    internal List<Canvas> Canvases { get; } = new();
    internal PointerCapture Pointer { get; } = new();
    internal DrawList DrawList { get; } = new();
    public bool QuitRequested { get; internal set; }

    internal void Register(GameObject obj) => Roots.Add(obj);

    // ---------- building: objects made inside a build are awakened together when it ends ----------

    /// <summary>Defers Awake/OnEnable of everything made until the returned scope ends (scene layouts, templates).</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        readonly World _world;
        internal BuildScope(World world) => _world = world;
        public void Dispose() => _world.EndBuild();
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Awake every component first, then enable them, as a scene opens.
        var queue = _awakeQueue;
        _awakeQueue = _spareQueue;
        _spareQueue = queue;
        foreach (var c in queue) c.Pending = false;
        foreach (var c in queue)
            if (c is Behaviour b && b.IsAlive() && b.gameObject.activeInHierarchy) Awaken(b);
        foreach (var c in queue)
            if (c.IsAlive()) Activate(c);
        queue.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            if (b.Hooks.Update) _updaters.Add(b);
            if (b.Hooks.LateUpdate) _lateUpdaters.Add(b);
        }
        if (_buildDepth > 0)
        {
            c.Pending = true;
            _awakeQueue.Add(c);
            return;
        }
        if (c is Behaviour nb && nb.gameObject.activeInHierarchy) Awaken(nb);
        Activate(c);
    }

    void Awaken(Behaviour b)
    {
        if (b.Awakened) return;
        b.Awakened = true;
        Call(b, Hook.Awake);
    }

    void Activate(Component c)
    {
        if (c.Pending) return;
        bool active = c.IsAlive() && c.gameObject.activeInHierarchy && (c is not Behaviour b || b.enabled);
        if (c is Behaviour beh)
        {
            if (active && !beh.Awakened) Awaken(beh);
            SetEnabledState(beh, active);
        }
        c.OnActivationChanged(active);
    }

    void SetEnabledState(Behaviour b, bool active)
    {
        if (active == b.EnabledCalled) return;
        b.EnabledCalled = active;
        if (active)
        {
            if (!b.Started) _pendingStart.Add(b);
            Call(b, Hook.OnEnable);
        }
        else Call(b, Hook.OnDisable);
    }

    internal void RefreshEnabled(Behaviour b) => Activate(b);

    /// <summary>Called when an object's active-in-hierarchy state may have changed: updates it and its subtree.</summary>
    internal void PropagateActivation(GameObject obj)
    {
        bool active = obj.activeInHierarchy;
        if (!active) Coroutines.StopAllOn(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].Destroyed) Activate(components[i]);
        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++) PropagateActivation(children[i].gameObject);
    }

    // ---------- timed sequences ----------

    internal Coroutine? StartCoroutine(Component owner, IEnumerator routine, string? name)
    {
        if (owner is not Behaviour b)
            throw new InvalidOperationException("only behaviours run timed sequences");
        if (!b.IsAlive() || !b.gameObject.activeInHierarchy)
        {
            Log.Error($"timed sequence {name ?? routine.GetType().Name} not started: {b.name} is inactive");
            return null;
        }
        return Coroutines.Start(this, b, routine, name);
    }

    // ---------- destruction ----------

    internal void ScheduleDestroy(GameObject obj, float delay)
    {
        if (delay > 0) _delayedDestroys.Add((obj, Time.ScaledTime + delay));
        else _destroyQueue.Add(obj);
    }

    internal void ScheduleDestroy(Component c) => _destroyQueue.Add(c);

    internal void DestroyNow(GameObject obj)
    {
        if (obj.Destroyed) return;
        // Each destroyed child leaves this list, so walk it from the end; hooks that change it are tolerated.
        var children = obj.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyNow(children[i].gameObject);
        Coroutines.StopAllOn(obj);
        var components = obj.Components;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++) DestroyComponent(components[i], removeFromObject: false);
        obj.transform.Touch();
        obj.Destroyed = true;
        if (obj.transform.parent is { } p) p.Children.Remove(obj.transform);
        else Roots.Remove(obj);
    }

    void DestroyComponent(Component c, bool removeFromObject)
    {
        if (c.Destroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) SetEnabledState(b, false);
            if (b.Awakened) Call(b, Hook.OnDestroy);
            Coroutines.StopAll(b);
        }
        c.OnActivationChanged(false);
        c.Destroyed = true;
        c.gameObject.transform.Touch();
        if (c is Behaviour) _behaviourDestroyed = true;
        if (removeFromObject) c.gameObject.RemoveComponent(c);
    }

    void FlushDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.Destroyed) _delayedDestroys.RemoveAt(i);
            else if (Time.ScaledTime >= at - 1e-9)
            {
                _delayedDestroys.RemoveAt(i);
                _destroyQueue.Add(obj);
            }
        }
        if (_destroyQueue.Count > 0)
        {
            var queue = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in queue)
            {
                if (item is GameObject o) DestroyNow(o);
                else if (item is Component c) DestroyComponent(c, removeFromObject: true);
            }
        }
        if (_behaviourDestroyed)
        {
            _behaviourDestroyed = false;
            SweepBehaviours();
        }
        SweepColliders();
    }

    void SweepBehaviours()
    {
        _behaviours.RemoveAll(b => b.Destroyed);
        _updaters.RemoveAll(b => b.Destroyed);
        _lateUpdaters.RemoveAll(b => b.Destroyed);
    }

    void SweepColliders()
    {
        if (!CollidersLeft) return;
        CollidersLeft = false;
        foreach (var c in Colliders)
            if (!c.Live) c.Listed = false;
        Colliders.RemoveAll(c => !c.Listed);
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void Frame(float unscaledSeconds)
    {
        Current = this;
        Time.Advance(unscaledSeconds);
        InputState = (InputSource?.Poll() ?? default).WithPadAsKeys();
        UI.DispatchPointer(this);
        KeyWindow.Dispatch(this);
        UI.DispatchBackKey(this);
        UI.DispatchKeys(this);
        MainThread.RunPending();
        RunStarts();
        RunUpdates(late: false);
        Coroutines.ResumeUpdatePhase(this);
        Animation.AdvanceAll(this);
        RunUpdates(late: true);
        if (Renderer is not null)
        {
            DrawList.Update(this);
            Renderer.Render(DrawList, ScreenWidth, ScreenHeight);
        }
        Coroutines.ResumeEndOfFramePhase(this);
        FlushDestroys();
        FlushSceneLoad();
    }

    /// <summary>Draws the world as it stands, without running a frame: a picture that changed while the game stands still.</summary>
    public void Redraw()
    {
        if (Renderer is null) return;
        DrawList.Update(this);
        Renderer.Render(DrawList, ScreenWidth, ScreenHeight);
    }

    void RunStarts()
    {
        // Behaviours made during a Start are started in the same pass.
        for (int guard = 0; _pendingStart.Count > 0 && guard < 16; guard++)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || !b.IsAlive() || !b.isActiveAndEnabled) continue;
                b.Started = true;
                if (b.Hooks.Start) Call(b, Hook.Start);
            }
        }
    }

    void RunUpdates(bool late)
    {
        var list = late ? _lateUpdaters : _updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || b.Destroyed || !b.EnabledCalled) continue;
            // Called directly rather than through Guard: a method-group delegate per behaviour per frame would allocate.
            try
            {
                if (late) b.LateUpdate();
                else b.Update();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.{(late ? "LateUpdate" : "Update")} on {b.name} failed: {e}");
            }
        }
    }

    internal enum Hook { Awake, OnEnable, Start, OnDisable, OnDestroy, OnPointerDown, OnPointerUp, OnResize, OnApplicationFocus }

    /// <summary>Calls one hook; an exception is logged as one error line and the frame goes on.</summary>
    internal static void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
                case Hook.OnPointerDown: b.OnPointerDown(); break;
                case Hook.OnPointerUp: b.OnPointerUp(); break;
                case Hook.OnResize: b.OnResize(); break;
                case Hook.OnApplicationFocus: b.OnApplicationFocus(b.gameObject.Host.HasFocus); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.{hook} on {b.name} failed: {e}");
        }
    }

    /// <summary>Every live root object, for inspection.</summary>
    public IReadOnlyList<GameObject> RootObjects => Roots;
}
