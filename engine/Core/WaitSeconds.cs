namespace Engine.Core;

/// <summary>
/// Yielded by a routine to wait this many seconds of scaled game time (a time scale of 0 holds
/// it). The object keeps no per-wait state, so one instance can be reused for every wait.
/// </summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}
