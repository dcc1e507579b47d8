using System.Collections;

namespace Engine.Core;

/// <summary>
/// A running routine: an iterator resumed by the runtime once per frame after the frame steps.
/// It may yield null (next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// any <see cref="IWaitable"/> (another routine, a web request, a scene load), or a nested
/// iterator, which runs to its end first.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> stack = new();
    internal readonly Component Owner;
    internal double ResumeAt;
    internal bool RealTime;
    internal IWaitable? WaitingFor;
    internal long YieldedInFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        WaitingFor = null;
    }

    /// <summary>Runs the routine up to its next wait. Returns false when it has finished.</summary>
    internal bool Advance(GameTime time)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {Owner.GetType().Name} on '{Owner.Object?.Name}' failed");
                Stop();
                return false;
            }
            if (!IsRunning) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            YieldedInFrame = time.FrameCount;
            WaitingFor = null;
            ResumeAt = 0;
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    RealTime = false;
                    ResumeAt = time.TimeAsDouble + w.Seconds;
                    return true;
                case WaitRealSeconds w:
                    RealTime = true;
                    ResumeAt = time.UnscaledTimeAsDouble + w.Seconds;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IWaitable waitable:
                    if (waitable == this) return true;
                    WaitingFor = waitable;
                    return true;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    internal bool ReadyToResume(GameTime time)
    {
        if (time.FrameCount <= YieldedInFrame) return false;
        if (WaitingFor != null) return WaitingFor.IsDone;
        if (ResumeAt > 0)
        {
            double now = RealTime ? time.UnscaledTimeAsDouble : time.TimeAsDouble;
            // Frame times are floats summed in doubles; a tenth of a millisecond absorbs their rounding.
            return now + 1e-4 >= ResumeAt;
        }
        return true;
    }
}
