using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// An animation of one value over a duration, advanced by the <see cref="Tweens"/> service in
/// scaled game time (time scale 0 holds it). It belongs to an object: it pauses while the object
/// is inactive and dies with it. A finished tween is dropped unless <see cref="KeepAfterComplete"/>
/// was asked, in which case <see cref="Restart"/> or <see cref="Replay"/> play it again.
/// Routines can yield a tween to wait for its end.
/// </summary>
public abstract class Tween : IWaitable
{
    private Action? onComplete;
    private Ease ease = Ease.Default;
    private int loops = 1;
    private LoopMode loopMode = LoopMode.Restart;
    private float elapsed;
    private int leg;
    private bool keep;

    protected Tween(SceneObject? owner, float duration)
    {
        Owner = owner;
        Duration = MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);
    }

    public SceneObject? Owner { get; }
    public float Duration { get; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Done when complete or killed; a tween looping forever is never done.</summary>
    public bool IsDone => IsComplete || IsKilled;
    public bool IgnoresTimeScale { get; private set; }
    internal bool Listed { get; set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> times in all (a negative count loops until killed). In yo-yo
    /// mode every second play runs backwards, so a count of 2 goes there and back.
    /// </summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopMode = mode;
        return this;
    }

    /// <summary>Runs on unscaled time, for menus that animate while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    public Tween KeepAfterComplete(bool value = true)
    {
        keep = value;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Kill()
    {
        IsKilled = true;
    }

    /// <summary>Jumps to the end value and completes now (skipping a typewriter, say).</summary>
    public void Complete()
    {
        if (IsDone) return;
        JumpToEnd();
        RaiseComplete();
    }

    /// <summary>Rewinds to the values it started from and plays again.</summary>
    public void Restart()
    {
        if (!CanPlayAgain()) return;
        Rewind();
        Apply(0f);
    }

    /// <summary>Plays again (or, made without playing, for the first time) towards the same end, starting from the target's present value.</summary>
    public void Replay()
    {
        if (!CanPlayAgain()) return;
        Capture();
        Rewind();
    }

    /// <summary>Reads the start values from the target.</summary>
    protected abstract void Capture();

    /// <summary>Sets the target to the eased progress (0 = start, 1 = end; may leave 0..1 when overshooting).</summary>
    protected abstract void Apply(float progress);

    /// <summary>Called by subclasses' constructors once their fields are set.</summary>
    protected void Start()
    {
        Capture();
        Runtime.Current.Service<Tweens>().Add(this);
    }

    private bool CanPlayAgain()
    {
        if (IsComplete && !keep)
        {
            Log.Warning($"{GetType().Name} on '{Owner?.Name}' was released when it completed; call KeepAfterComplete() to play it again.");
            return false;
        }
        if (IsKilled || (Owner != null && Owner.IsDestroyed)) return false;
        return true;
    }

    private void Rewind()
    {
        elapsed = 0f;
        leg = 0;
        IsComplete = false;
        Runtime.Current.Service<Tweens>().Add(this);
    }

    /// <summary>Moves on by <paramref name="delta"/> seconds; true when it has just completed.</summary>
    internal bool Advance(float delta)
    {
        if (Duration <= 0f)
        {
            JumpToEnd();
            return true;
        }
        elapsed += delta;
        if (elapsed >= Duration)
        {
            // Whole plays passed in one step are counted, not stepped through, so any loop count is cheap.
            double passed = Math.Floor(elapsed / (double)Duration);
            elapsed = Math.Clamp((float)(elapsed - passed * Duration), 0f, Duration);
            if (loops > 0)
            {
                if (leg + passed >= loops)
                {
                    JumpToEnd();
                    return true;
                }
                leg += (int)passed;
            }
            else
            {
                leg = (int)((leg + passed) % 2); // endless: only the direction matters
            }
        }
        ApplyLeg();
        return false;
    }

    private void ApplyLeg()
    {
        float t = elapsed / Duration;
        if (loopMode == LoopMode.Yoyo && (leg & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(ease, t));
    }

    private void JumpToEnd()
    {
        leg = loops < 0 ? 0 : loops - 1;
        elapsed = Duration;
        if (Duration > 0f) ApplyLeg();
        else Apply(loopMode == LoopMode.Yoyo && (leg & 1) == 1 ? 0f : 1f);
        IsComplete = true;
    }

    /// <summary>Runs the completion callback; the service calls it after taking the tween off its list.</summary>
    internal void RaiseComplete()
    {
        try { onComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name} completion on '{Owner?.Name}'"); }
    }
}
