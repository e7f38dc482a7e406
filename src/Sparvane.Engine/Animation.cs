namespace Sparvane.Platform;

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimTarget
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    RotationZ,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The target object's active flag (value above 0.5 is on).</summary>
    Active,
    /// <summary>The enabled flag of the target's sprite drawer.</summary>
    RendererEnabled,
    /// <summary>The enabled flag of the target's touch collider.</summary>
    ColliderEnabled,
    /// <summary>The enabled flag of the animation player itself.</summary>
    AnimationEnabled,
}

/// <summary>How a curve moves from one key to the next.</summary>
public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutCubic, OutBack, Step }

public readonly record struct Key(float Time, float Value, Ease Ease = Ease.Linear);

public enum WrapMode { Once, Loop, ClampForever }

/// <summary>One property over time. The path names the target below the animated object ("" is the object itself, "Body/Glow" a grandchild).</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, AnimTarget target, Key[] keys)
    {
        Path = path;
        Target = target;
        Keys = keys;
    }

    public string Path { get; }
    public AnimTarget Target { get; }
    public Key[] Keys { get; }

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            var a = k[i - 1];
            var b = k[i];
            float span = b.Time - a.Time;
            float u = span <= 0 ? 1 : (t - a.Time) / span;
            return a.Value + (b.Value - a.Value) * Eased(a.Ease, u);
        }
        return k[^1].Value;
    }

    static float Eased(Ease e, float u) => e switch
    {
        Ease.OutQuad => 1 - (1 - u) * (1 - u),
        Ease.InQuad => u * u,
        Ease.InOutQuad => u < 0.5f ? 2 * u * u : 1 - (2 - 2 * u) * (2 - 2 * u) / 2,
        Ease.OutCubic => 1 - (1 - u) * (1 - u) * (1 - u),
        Ease.OutBack => 1 + (u - 1) * (u - 1) * (2.70158f * (u - 1) + 1.70158f),
        Ease.Step => u >= 1 ? 1 : 0,
        _ => u,
    };
}

/// <summary>A named clip: curves plus method events, as data; built in code.</summary>
public sealed class AnimationClip
{
    readonly List<AnimationCurve> _curves = new();
    readonly List<(float Time, string Method)> _events = new();
    float _length = -1;

    public AnimationClip(string name, WrapMode wrap = WrapMode.Once)
    {
        this.name = name;
        wrapMode = wrap;
    }

    public string name;
    public WrapMode wrapMode;
    public IReadOnlyList<AnimationCurve> Curves => _curves;
    public IReadOnlyList<(float Time, string Method)> Events => _events;
    // For the player's walk each frame: an index loop over the list itself boxes no enumerator.
    internal List<(float Time, string Method)> EventList => _events;

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float length
    {
        get
        {
            if (_length >= 0) return _length;
            if (_derivedLength >= 0) return _derivedLength;
            float len = 0;
            foreach (var c in _curves)
                if (c.Keys.Length > 0) len = Math.Max(len, c.Keys[^1].Time);
            foreach (var e in _events) len = Math.Max(len, e.Time);
            return _derivedLength = len;
        }
        set => _length = value;
    }

    // The length found from the keys, kept until a curve or an event is added.
    float _derivedLength = -1;

    public AnimationClip Curve(string path, AnimTarget target, params Key[] keys)
    {
        _curves.Add(new AnimationCurve(path, target, keys));
        _derivedLength = -1;
        return this;
    }

    /// <summary>A linear curve from one value to another over the clip's time.</summary>
    public AnimationClip Linear(string path, AnimTarget target, float t0, float v0, float t1, float v1) =>
        Curve(path, target, new Key(t0, v0), new Key(t1, v1));

    /// <summary>Calls a method by name on the animated object's behaviours when the clip passes this time.</summary>
    public AnimationClip Event(float time, string method)
    {
        _events.Add((time, method));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        _derivedLength = -1;
        return this;
    }

    /// <summary>The object each curve drives, found once when the clip starts on an object.</summary>
    internal GameObject?[] ResolveTargets(GameObject root)
    {
        var targets = new GameObject?[_curves.Count];
        for (int i = 0; i < targets.Length; i++) targets[i] = Resolve(root, _curves[i].Path);
        return targets;
    }

    /// <summary>Sets every curve at time t on its target.</summary>
    internal void Sample(GameObject?[] targets, float t, Animation? player)
    {
        for (int i = 0; i < _curves.Count && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target is null || target.Destroyed) continue;
            Apply(target, _curves[i].Target, _curves[i].Evaluate(t), player);
        }
    }

    internal static GameObject? Resolve(GameObject root, string path)
    {
        if (path.Length == 0) return root;
        var t = root.transform;
        foreach (var part in path.Split('/'))
        {
            var next = t.Find(part);
            if (next is null) return null;
            t = next;
        }
        return t.gameObject;
    }

    static void Apply(GameObject obj, AnimTarget target, float v, Animation? player)
    {
        var tr = obj.transform;
        switch (target)
        {
            case AnimTarget.PositionX: tr.localPosition = tr.localPosition with { x = v }; break;
            case AnimTarget.PositionY: tr.localPosition = tr.localPosition with { y = v }; break;
            case AnimTarget.PositionZ: tr.localPosition = tr.localPosition with { z = v }; break;
            case AnimTarget.ScaleX: tr.localScale = tr.localScale with { x = v }; break;
            case AnimTarget.ScaleY: tr.localScale = tr.localScale with { y = v }; break;
            case AnimTarget.ScaleZ: tr.localScale = tr.localScale with { z = v }; break;
            case AnimTarget.RotationZ: tr.localEulerAngles = tr.localEulerAngles with { z = v }; break;
            case AnimTarget.ColorR or AnimTarget.ColorG or AnimTarget.ColorB or AnimTarget.ColorA:
                foreach (var comp in obj.Components)
                {
                    if (comp is not IColored colored || comp.Destroyed) continue;
                    var col = colored.color;
                    if (target == AnimTarget.ColorR) col.r = v;
                    else if (target == AnimTarget.ColorG) col.g = v;
                    else if (target == AnimTarget.ColorB) col.b = v;
                    else col.a = v;
                    colored.color = col;
                }
                break;
            case AnimTarget.Active: obj.SetActive(v > 0.5f); break;
            case AnimTarget.RendererEnabled:
                if (obj.GetComponent<SpriteRenderer>() is { } r) r.enabled = v > 0.5f;
                break;
            case AnimTarget.ColliderEnabled:
                if (obj.GetComponent<Collider2D>() is { } col2) col2.enabled = v > 0.5f;
                break;
            case AnimTarget.AnimationEnabled:
                var anim = player ?? obj.GetComponent<Animation>();
                if (anim is not null) anim.enabled = v > 0.5f;
                break;
        }
    }
}

/// <summary>An animation player: named clips, one playing at a time, advanced in scaled time after the updates.</summary>
public sealed class Animation : Component
{
    // A handful of clips per player: a list is cheaper to make than a dictionary and as quick to search.
    readonly List<(string Name, AnimationClip Clip)> _clips = new();
    AnimationClip? _playing;
    GameObject?[] _targets = Array.Empty<GameObject?>();
    float _time;
    bool _live;

    public bool enabled = true;
    /// <summary>Advance in unscaled time (windows that animate while the game is paused).</summary>
    public bool unscaledTime;
    public float speed = 1;
    /// <summary>The clip played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, when the object becomes active.</summary>
    public AnimationClip? clip;
    public bool playAutomatically;

    public void AddClip(AnimationClip c) => AddClip(c, c.name);

    public void AddClip(AnimationClip c, string name)
    {
        for (int i = 0; i < _clips.Count; i++)
        {
            if (!string.Equals(_clips[i].Name, name, StringComparison.Ordinal)) continue;
            _clips[i] = (name, c);
            return;
        }
        _clips.Add((name, c));
    }

    public AnimationClip? GetClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (string.Equals(_clips[i].Name, name, StringComparison.Ordinal)) return _clips[i].Clip;
        return null;
    }

    public int GetClipCount() => _clips.Count;

    public bool isPlaying => _playing is not null;

    public bool IsPlaying(string name) => _playing is not null && GetClip(name) == _playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float time => _time;

    public bool Play() => clip is not null && Play(clip);

    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c is null)
        {
            Log.Error($"animation {name} not found on {gameObject.name}");
            return false;
        }
        return Play(c);
    }

    bool Play(AnimationClip c)
    {
        if (Destroyed) return false;
        _playing = c;
        _time = 0;
        _targets = c.ResolveTargets(gameObject);
        c.Sample(_targets, 0, this);
        FireEvents(c, -1, 0);
        Register();
        return true;
    }

    public void Stop()
    {
        _playing = null;
        Unregister();
    }

    public void Stop(string name)
    {
        if (IsPlaying(name)) Stop();
    }

    /// <summary>Jumps the playing clip to a time and samples it.</summary>
    public void Sample(float t)
    {
        if (_playing is null) return;
        _time = t;
        _playing.Sample(_targets, t, this);
    }

    void Register()
    {
        if (_live || !gameObject.activeInHierarchy) return;
        gameObject.Host.PlayingAnimations.Add(this);
        _live = true;
    }

    void Unregister()
    {
        if (!_live) return;
        gameObject.Host.PlayingAnimations.Remove(this);
        _live = false;
    }

    internal override void OnActivationChanged(bool active)
    {
        if (!active)
        {
            // Like a clip that ends with its object: deactivation stops it.
            Stop();
            return;
        }
        if (playAutomatically && clip is not null && _playing is null) Play(clip);
    }

    void FireEvents(AnimationClip c, float from, float to)
    {
        var events = c.EventList;
        for (int i = 0; i < events.Count; i++)
        {
            var (t, method) = events[i];
            if (t <= from || t > to) continue;
            if (!MessageSender.SendToObject(gameObject, method))
                Log.Error($"animation event {method} has no receiver on {gameObject.name}");
            if (_playing != c || Destroyed) return;
        }
    }

    void Advance(float dt)
    {
        var c = _playing;
        if (c is null || !enabled) return;
        float len = c.length;
        float from = _time;
        float to = _time + dt * speed;
        if (c.wrapMode == WrapMode.Loop && len > 0)
        {
            if (to >= len)
            {
                c.Sample(_targets, len, this);
                FireEvents(c, from, len);
                if (_playing != c) return;
                to %= len;
                from = -1;
            }
            _time = to;
            c.Sample(_targets, to, this);
            FireEvents(c, from, to);
            return;
        }
        _time = Math.Min(to, len);
        c.Sample(_targets, _time, this);
        FireEvents(c, from, _time);
        if (to >= len && c.wrapMode == WrapMode.Once && _playing == c)
        {
            Stop();
            Finished?.Invoke(c);
        }
    }

    /// <summary>Called when a clip that plays once reaches its end.</summary>
    internal Action<AnimationClip>? Finished;

    internal static void AdvanceAll(World world)
    {
        var list = world.PlayingAnimations;
        if (list.Count == 0) return;
        float scaled = world.Time.DeltaTime, unscaled = world.Time.UnscaledDeltaTime;
        var batch = world.AnimationScratch;
        batch.Clear();
        batch.AddRange(list);
        foreach (var a in batch)
        {
            if (a.Destroyed) continue;
            try
            {
                a.Advance(a.unscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Error($"animation on {a.gameObject.name} failed: {e}");
                a.Stop();
            }
        }
        foreach (var a in batch)
            if (a.Destroyed) a.Unregister();
    }
}
