namespace Sparvane.Platform;

/// <summary>Yielded by a timed sequence: resume once this many seconds of scaled time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded by a timed sequence: resume after this frame's drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed sequence. Nested iterators run inside it; it ends with its owner.</summary>
public sealed class Coroutine
{
    internal enum Wait { NextFrame, Seconds, EndOfFrame, Other }

    readonly Stack<IEnumerator> _stack = new();
    internal readonly Behaviour Owner;
    internal readonly string? Name;
    internal Wait Waiting;
    internal double ResumeAt;
    internal Coroutine? WaitingFor;
    internal long LastStepFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the sequence up to its next wait. Returns false when it has finished.</summary>
    internal bool Step(World world)
    {
        LastStepFrame = world.Time.FrameCount;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"timed sequence {Name ?? top.GetType().Name} on {Owner.name} failed: {e}");
                IsDone = true;
                return false;
            }
            if (IsDone) return false;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Waiting = Wait.NextFrame;
                    return true;
                case WaitForSeconds w:
                    Waiting = Wait.Seconds;
                    ResumeAt = world.Time.ScaledTime + w.Seconds;
                    return true;
                case WaitForEndOfFrame:
                    Waiting = Wait.EndOfFrame;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine other:
                    Waiting = Wait.Other;
                    WaitingFor = other;
                    return true;
                default:
                    Waiting = Wait.NextFrame;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }
}

/// <summary>All running timed sequences of a world, resumed in the frame order the host documents.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();

    public int Count => _running.Count;

    public Coroutine Start(World world, Behaviour owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, routine, name);
        _running.Add(co);
        // The first step runs at once, like a method call, up to the first wait.
        co.Step(world);
        return co;
    }

    /// <summary>Resumes sequences waiting for the next frame, for seconds or for another sequence.</summary>
    public void ResumeUpdatePhase(World world) => Resume(world, endOfFrame: false);

    /// <summary>Resumes sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFramePhase(World world) => Resume(world, endOfFrame: true);

    void Resume(World world, bool endOfFrame)
    {
        long frame = world.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !co.Owner.IsAlive()) continue;
            bool due;
            // Each sequence is visited once per pass, so one that yields again in this pass waits for the next.
            if (endOfFrame) due = co.Waiting == Coroutine.Wait.EndOfFrame;
            else
                due = co.LastStepFrame < frame && co.Waiting switch
                {
                    Coroutine.Wait.NextFrame => true,
                    Coroutine.Wait.Seconds => world.Time.ScaledTime >= co.ResumeAt - 1e-9,
                    Coroutine.Wait.Other => co.WaitingFor!.IsDone,
                    _ => false,
                };
            if (!due) continue;
            co.Step(world);
        }
        _running.RemoveAll(c => c.IsDone || !c.Owner.IsAlive());
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (var co in _running)
            if (co.Owner == owner && co.Name == name) co.Stop();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.Stop();
    }

    public void StopAllOn(GameObject obj)
    {
        foreach (var co in _running)
            if (co.Owner.gameObject == obj) co.Stop();
    }

    public void Clear() => _running.Clear();
}
