namespace Engine.Core;

/// <summary>
/// Frame and game time of the running runtime. Scaled values follow <see cref="TimeScale"/>;
/// inside a physics step <see cref="DeltaTime"/> is the fixed step. Reach it through <see cref="Time"/>.
/// <see cref="Hold"/> stops scaled time on top of the game's own <see cref="TimeScale"/> (a
/// full-screen ad), without touching that value, so whatever the game sets meanwhile still applies.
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

    /// <summary>The game's own time scale; it stays as set while a hold stops time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    private readonly HoldSet holds = new();

    /// <summary>Stops scaled time while <paramref name="holder"/> holds, whatever <see cref="TimeScale"/> says; from the next frame on.</summary>
    public void Hold(object holder) => holds.Hold(holder);

    public void Release(object holder) => holds.Release(holder);

    public bool IsHeld => holds.IsHeld;

    /// <summary>The scale time runs at: <see cref="TimeScale"/>, or 0 while held.</summary>
    public float EffectiveTimeScale => holds.IsHeld ? 0f : timeScale;

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta * EffectiveTimeScale;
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
        float scale = EffectiveTimeScale;
        TimeAsDouble += (double)FrameDelta * scale;
        PhysicsAccumulator += (double)FrameDelta * scale;
    }
}
