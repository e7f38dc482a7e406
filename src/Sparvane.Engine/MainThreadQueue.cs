using System.Collections.Concurrent;

namespace Sparvane.Platform;

/// <summary>
/// Hands work from other threads to the game's main thread: a service's callback posts an action, and the
/// world runs it at the start of its next frame, after input and before any <c>Update</c>. Posting is safe from
/// any thread; running happens only inside <see cref="World.Frame"/>.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action) => pending.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Runs what was posted before this call; an action that throws is logged and the rest still run.</summary>
    internal void RunPending()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("an action handed to the main thread failed: " + e);
            }
        }
    }
}
