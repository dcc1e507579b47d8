namespace Engine.Core;

/// <summary>Work the runtime finishes over later frames; a routine can wait for it.</summary>
public class AsyncOperation : IWaitable
{
    public bool IsDone { get; internal set; }
    /// <summary>0 to 1.</summary>
    public float Progress { get; internal set; }
}
