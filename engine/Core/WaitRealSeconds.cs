namespace Engine.Core;

/// <summary>Yielded by a routine to wait seconds of unscaled time; the time scale does not affect it.</summary>
public sealed class WaitRealSeconds
{
    public float Seconds { get; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}
