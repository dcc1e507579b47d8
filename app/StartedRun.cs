using Engine.Storage;

namespace App;

/// <summary>
/// What the start of a run hands to its frame loop: the started session, the data-folder locks
/// held until the run ends and the frames already run while the window opened; or, for a start
/// that was refused, the exit status and the lines that say why.
/// </summary>
internal sealed class StartedRun
{
    private readonly List<DataFolderLock> locks;

    public StartedRun(GameSession session, List<DataFolderLock> locks, long framesRun)
    {
        Session = session;
        this.locks = locks;
        FramesRun = framesRun;
        Message = [];
    }

    private StartedRun(List<DataFolderLock> locks, int exitCode, string[] message)
    {
        this.locks = locks;
        ExitCode = exitCode;
        Message = message;
    }

    public static StartedRun Refused(List<DataFolderLock> locks, int exitCode, params string[] message) => new(locks, exitCode, message);

    /// <summary>Null when the start was refused.</summary>
    public GameSession? Session { get; }
    public long FramesRun { get; }
    public int ExitCode { get; }
    public string[] Message { get; }

    public void ReleaseLocks()
    {
        foreach (var held in locks) held.Dispose();
        locks.Clear();
    }
}
