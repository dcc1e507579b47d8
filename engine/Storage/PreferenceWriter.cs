using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Carries a store's changes to its file off the main thread. Changes collect in a pending map
/// (latest value per key); a background thread wakes on the first one, waits <see cref="BatchDelay"/>
/// to gather more, and writes them all in one transaction. <see cref="Flush"/> writes on the
/// caller's thread at once. Batches are written one at a time and in order.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    /// <summary>How long a change may wait for companions; with the commit itself it stays well under 250 ms.</summary>
    public static readonly TimeSpan BatchDelay = TimeSpan.FromMilliseconds(100);

    private readonly PreferenceFile file;
    private readonly string path;
    private readonly object pendingGate = new();
    private readonly object fileGate = new();
    private readonly Thread thread;
    // Two maps swapped on each batch so steady writing allocates nothing.
    private Dictionary<string, StoredValue> pending = new();
    private Dictionary<string, StoredValue> writing = new();
    private bool clearAllPending;
    private bool scheduled;
    private bool stopping;
    private bool failing;

    public PreferenceWriter(PreferenceFile file, string path)
    {
        this.file = file;
        this.path = path;
        thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
        thread.Start();
    }

    public void Enqueue(string key, StoredValue value)
    {
        lock (pendingGate)
        {
            pending[key] = value;
            Schedule();
        }
    }

    public void EnqueueDeleteAll()
    {
        lock (pendingGate)
        {
            pending.Clear();
            clearAllPending = true;
            Schedule();
        }
    }

    /// <summary>
    /// Runs <paramref name="changes"/> while no batch can be taken, so the values it enqueues
    /// reach the file in one transaction. It must not flush.
    /// </summary>
    public void Together(Action changes)
    {
        lock (pendingGate) changes();
    }

    /// <summary>Writes everything enqueued so far; when it returns without a logged error, it is on disk.</summary>
    public void Flush() => WritePending();

    public void Dispose()
    {
        lock (pendingGate)
        {
            stopping = true;
            Monitor.PulseAll(pendingGate);
        }
        thread.Join();
        WritePending();
        lock (fileGate) file.Dispose();
    }

    private void Schedule()
    {
        if (scheduled) return;
        scheduled = true;
        Monitor.PulseAll(pendingGate);
    }

    private void Run()
    {
        while (true)
        {
            lock (pendingGate)
            {
                while (!scheduled && !stopping) Monitor.Wait(pendingGate);
                if (stopping) return;
                // Gather the writes of the next moments; only a stop (or a flush racing us) wakes this early.
                Monitor.Wait(pendingGate, BatchDelay);
                if (stopping) return;
            }
            WritePending();
        }
    }

    private void WritePending()
    {
        lock (fileGate)
        {
            bool clearAll;
            lock (pendingGate)
            {
                scheduled = false;
                if (pending.Count == 0 && !clearAllPending) return;
                (pending, writing) = (writing, pending);
                clearAll = clearAllPending;
                clearAllPending = false;
            }
            try
            {
                file.Write(writing, clearAll);
                if (failing) Log.Info($"Preference store {path} is being saved again");
                failing = false;
            }
            catch (Exception e)
            {
                // Any failure is caught: this may run on the writer thread, where an escape would end the process.
                if (!failing) Log.Error($"Cannot save preferences to {path}: {e.Message}; retrying, values stay in memory");
                failing = true;
                Requeue(clearAll);
            }
            writing.Clear();
        }
    }

    /// <summary>Puts a failed batch back under the changes made since, which are newer and win.</summary>
    private void Requeue(bool clearAll)
    {
        lock (pendingGate)
        {
            if (!clearAllPending)
            {
                foreach (var (key, value) in writing) pending.TryAdd(key, value);
                clearAllPending = clearAll;
            }
            if (!stopping) Schedule();
        }
    }
}
