/*
 * Looks up the clock of Runtime.Current on every access and caches nothing, so a change of the
 * current runtime shows at the next read.
 */
namespace Engine.Core;

/// <summary>Static access to the running runtime's <see cref="GameTime"/>.</summary>
public static class Time
{
    private static GameTime Clock => Runtime.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;
    /// <summary>
    /// Setting this writes to the runtime's own clock, not to a copy.
    /// </summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
