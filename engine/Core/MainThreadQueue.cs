using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Hands work from any thread to the main thread. <see cref="Post"/> may be called from worker
/// threads (SDK callbacks, timers); the actions run on the main thread at the start of the next
/// frame, before any step, in posting order. An action posted while the queue is being drained
/// waits for the following frame, so a post always lands after the frame it was made in.
/// Take the queue on the main thread (<c>Runtime.Current.Service&lt;MainThreadQueue&gt;()</c>)
/// and keep the reference for the worker side.
/// </summary>
public sealed class MainThreadQueue : IRuntimeSystem
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Actions waiting for the next frame.</summary>
    public int Count => pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    void IRuntimeSystem.BeforeSteps() => Drain();

    /// <summary>Runs what was posted before this call; a failing action is logged and the rest still run.</summary>
    public void Drain()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Main-thread action failed"); }
        }
    }
}
