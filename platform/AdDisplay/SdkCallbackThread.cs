using System.Collections.Concurrent;
using Engine.Core;

namespace Platform.AdDisplay;

/// <summary>
/// The worker thread on which an SDK delivers its callbacks, as real ad SDKs may. Callbacks run
/// one at a time in raising order. <see cref="WaitUntilDelivered"/> lets the SDK finish a frame's
/// callbacks before the frame ends, so whatever they hand to the main thread lands in the next
/// frame and a run stays repeatable.
/// </summary>
public sealed class SdkCallbackThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread thread;
    private readonly object gate = new();
    private int undelivered;

    public SdkCallbackThread(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The managed id of the worker thread.</summary>
    public int ThreadId => thread.ManagedThreadId;

    public void Raise(Action callback)
    {
        lock (gate) undelivered++;
        try { queue.Add(callback); }
        catch (InvalidOperationException) { Delivered(); } // disposed: the runtime is gone
    }

    /// <summary>Blocks until every raised callback ran, or the timeout passed; true when all ran.</summary>
    public bool WaitUntilDelivered(TimeSpan timeout)
    {
        lock (gate)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (undelivered > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return undelivered == 0;
            }
            return true;
        }
    }

    public void Dispose() => queue.CompleteAdding();

    private void Run()
    {
        foreach (var callback in queue.GetConsumingEnumerable())
        {
            try { callback(); }
            catch (Exception e) { Log.Exception(e, thread.Name + " callback"); }
            Delivered();
        }
    }

    private void Delivered()
    {
        lock (gate)
        {
            undelivered--;
            Monitor.PulseAll(gate);
        }
    }
}
