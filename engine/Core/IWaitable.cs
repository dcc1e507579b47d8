namespace Engine.Core;

/// <summary>Something a routine can wait for: it resumes in the first frame that finds it done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
