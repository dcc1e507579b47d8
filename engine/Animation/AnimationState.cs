namespace Engine.Animation;

/// <summary>Playback of one clip on a <see cref="LegacyAnimation"/>: whether it plays, how strongly, and where.</summary>
public sealed class AnimationState
{
    internal float FadeTarget = 1f;
    internal float FadeRate;

    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; internal set; }
    public string Name => Clip.Name;
    /// <summary>An enabled state plays: its time advances and it poses the model.</summary>
    public bool Enabled { get; set; }
    public float Weight { get; set; } = 1f;
    /// <summary>Seconds since the state started; the clip's wrap mode maps it into the clip.</summary>
    public float Time { get; set; }
    public float Speed { get; set; } = 1f;
    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length (1 is the end of the first pass).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal bool IsFading => FadeRate > 0f;

    internal void StartFade(float target, float seconds)
    {
        FadeTarget = target;
        FadeRate = seconds > 0f ? MathF.Abs(target - Weight) / seconds : 0f;
        if (FadeRate == 0f) Weight = target;
    }

    internal void StopFade() => FadeRate = 0f;

    /// <summary>Moves the weight towards its fade target; true when a fade-out has reached zero.</summary>
    internal bool AdvanceFade(float dt)
    {
        if (!IsFading) return false;
        float step = FadeRate * dt;
        if (MathF.Abs(FadeTarget - Weight) <= step)
        {
            Weight = FadeTarget;
            FadeRate = 0f;
            return FadeTarget <= 0f;
        }
        Weight += Weight < FadeTarget ? step : -step;
        return false;
    }

    internal void Rewind()
    {
        Enabled = false;
        Time = 0f;
        FadeRate = 0f;
    }
}
