using Sparvane.Platform;

namespace Sparvane;

/// <summary>The input of a recorded game, frame by frame, through the same path as the window's.</summary>
public sealed class ReplayPlayback : IInputSource
{
    readonly IEnumerator<KeyValuePair<int, ReplayFrame>> _changes;
    readonly HashSet<int> _revives;
    bool _more;
    int _at = -1;

    public ReplayPlayback(Replay replay)
    {
        Replay = replay;
        _changes = replay.Changes.GetEnumerator();
        _more = _changes.MoveNext();
        _revives = replay.Revives.ToHashSet();
    }

    public Replay Replay { get; }
    /// <summary>The frames played back so far.</summary>
    public int Frame { get; private set; }
    public bool Ended => Frame >= Replay.Frames;
    public ReplayFrame Current { get; private set; }

    /// <summary>Moves on to the next recorded frame.</summary>
    public void Next()
    {
        while (_more && _changes.Current.Key <= Frame)
        {
            Current = _changes.Current.Value;
            _more = _changes.MoveNext();
        }
        _at = Frame++;
    }

    /// <summary>
    /// Moves on to the next recorded frame and readies <paramref name="world"/> for it: its focus and window size,
    /// and an advert card or a revive that came in it (after its input, as the networks' answers do). The frame's
    /// length, to step the world by.
    /// </summary>
    public float Enter(World world)
    {
        Next();
        if (Card is { } video) world.MainThread.Post(() => AdCard.Show(HouseAds.Next(), video));
        if (Revived) world.MainThread.Post(() => GameController.Instance.successRevive());
        world.SetFocus(Current.Focus);
        world.Resize(Current.Width, Current.Height);
        return Current.Seconds;
    }

    /// <summary>A revive video ended in the frame just moved to.</summary>
    public bool Revived => _revives.Contains(_at);

    /// <summary>The advert card that came in the frame just moved to, if any: true for a video.</summary>
    public bool? Card => Replay.Cards.TryGetValue(_at, out bool video) ? video : null;

    /// <summary>Past the recording's end: the pointer rests where it was, pressing nothing.</summary>
    public void Rest() => Current = Current with { Input = new InputFrame { PointerX = Current.Input.PointerX, PointerY = Current.Input.PointerY } };

    public InputFrame Poll() => Current.Input;
}
