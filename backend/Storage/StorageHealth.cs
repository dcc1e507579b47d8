using System.Data.Common;

namespace Backend.Storage;

/// <summary>
/// Whether the store answers, logged once per change: the first failure of a run of them (with
/// its message) and the return, with how many operations failed meanwhile, never one line per
/// failing request.
/// </summary>
public sealed class StorageHealth
{
    private int down;
    private long failures;

    /// <summary>Where the changes are logged; set once the host's logging is up.</summary>
    public ILogger? Log { get; set; }

    public bool IsDown => Volatile.Read(ref down) == 1;

    public void Succeeded()
    {
        if (!IsDown || Interlocked.Exchange(ref down, 0) == 0) return;
        Log?.LogWarning("storage is available again; {Failures} storage operations failed meanwhile", Interlocked.Exchange(ref failures, 0));
    }

    public void Failed(DbException e)
    {
        Interlocked.Increment(ref failures);
        if (Interlocked.Exchange(ref down, 1) == 0)
            Log?.LogError("storage failed: {Message}; requests get 503 until it is back, and further failures are counted, not logged", e.Message);
    }
}
