namespace Sparvane.Platform;

/// <summary>
/// An on/off control: a click flips it, <see cref="graphic"/> shows while it is on. In a <see cref="ToggleGroup"/>
/// one toggle is on at a time and a click on the one that is on leaves it on.
/// </summary>
public sealed class Toggle : Behaviour, IPointerTarget
{
    public Image? graphic;
    public ToggleGroup? group;
    public bool interactable = true;
    bool _isOn;
    readonly List<Action<bool>> _listeners = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            _isOn = value;
            group?.Add(this);
            if (value) group?.TurnOffOthers(this);
            Show();
            foreach (var l in _listeners.ToArray()) l(value);
        }
    }

    public void AddListener(Action<bool> onValueChanged) => _listeners.Add(onValueChanged);

    protected internal override void Awake()
    {
        group?.Add(this);
        Show();
    }

    protected internal override void Start() => Show();

    protected internal override void OnDestroy() => group?.Remove(this);

    void Show()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public void PointerDown(Vec2 canvasPoint)
    {
    }

    public void PointerDrag(Vec2 canvasPoint)
    {
    }

    public void PointerUp(Vec2 canvasPoint, bool inside)
    {
        if (!inside || !interactable || !isActiveAndEnabled) return;
        isOn = group is not null || !isOn;
    }
}

/// <summary>Toggles of which one is on at a time (page dots, tabs).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnOffOthers(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on) t.isOn = false;
    }
}
