namespace Engine.Core;

/// <summary>
/// Frame and game time of the running runtime. Scaled values follow <see cref="TimeScale"/>;
/// inside a physics step <see cref="DeltaTime"/> is the fixed step. Reach it through <see cref="Time"/>.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>At most this many physics steps run in one frame; the time beyond is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;
    /// <summary>A longer frame (a window drag, a debugger pause) counts as this long.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta * timeScale;
    public float UnscaledDeltaTime => FrameDelta;
    public float FrameDelta { get; private set; }

    /// <summary>Scaled seconds since start, as of this frame.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled time not yet consumed by physics steps.</summary>
    internal double PhysicsAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        FrameDelta = MathF.Min(unscaledDelta, MaxDeltaTime);
        FrameCount++;
        UnscaledTimeAsDouble += FrameDelta;
        TimeAsDouble += (double)FrameDelta * timeScale;
        PhysicsAccumulator += (double)FrameDelta * timeScale;
    }
}
