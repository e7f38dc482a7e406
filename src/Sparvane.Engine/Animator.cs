namespace Sparvane.Platform;

/// <summary>
/// A small state machine over an animation player: each state plays a clip and may pass on to another
/// state when the clip ends (a window's "Open" → "Opened", "Close" → "Closed").
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, (AnimationClip Clip, string? Next)> _states = new();
    Animation? _player;

    public string? CurrentState { get; private set; }

    public Animator State(string name, AnimationClip clip, string? next = null)
    {
        _states[name] = (clip, next);
        return this;
    }

    Animation Player
    {
        get
        {
            if (_player is not null) return _player;
            _player = gameObject.GetComponent<Animation>() ?? gameObject.AddComponent<Animation>();
            _player.Finished += OnFinished;
            return _player;
        }
    }

    /// <summary>Animate in unscaled time, so windows open and close while the game is paused.</summary>
    public bool unscaledTime
    {
        get => Player.unscaledTime;
        set => Player.unscaledTime = value;
    }

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Log.Error($"animator state {state} not found on {gameObject.name}");
            return;
        }
        CurrentState = state;
        Player.AddClip(s.Clip, state);
        Player.enabled = true;
        Player.Play(state);
    }

    void OnFinished(AnimationClip clip)
    {
        if (CurrentState is null || !_states.TryGetValue(CurrentState, out var s) || s.Clip != clip) return;
        if (s.Next is not null) Play(s.Next);
    }
}
