using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Runs the tweens of a runtime after the frame steps and routines. Tweens of a destroyed object
/// are killed; those of an inactive object wait. Updating allocates nothing.
/// </summary>
public sealed class Tweens : IRuntimeSystem
{
    private readonly List<Tween> running = new();

    public int RunningCount => running.Count;

    internal void Add(Tween tween)
    {
        if (tween.Listed) return;
        tween.Listed = true;
        running.Add(tween);
    }

    /// <summary>Kills every tween that belongs to <paramref name="owner"/>.</summary>
    public void KillAll(SceneObject owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Kill();
    }

    public void AfterFrameSteps()
    {
        var time = Runtime.Current.Time;
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        int count = running.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var tween = running[i];
            if (!tween.IsDone && tween.Owner != null && tween.Owner.IsDestroyed) tween.Kill();
            if (tween.IsDone)
            {
                tween.Listed = false;
                continue;
            }
            bool paused = tween.Owner != null && !tween.Owner.ActiveInHierarchy;
            bool completed = false;
            if (!paused)
            {
                try { completed = tween.Advance(tween.IgnoresTimeScale ? unscaled : scaled); }
                catch (Exception e)
                {
                    Log.Exception(e, $"{tween.GetType().Name} on '{tween.Owner?.Name}' failed and was killed");
                    tween.Kill();
                }
            }
            if (completed || tween.IsKilled)
            {
                tween.Listed = false;
                if (completed) tween.RaiseComplete(); // may restart this tween or add others: they go to the end
                continue;
            }
            running[kept++] = tween;
        }
        // Tweens added while updating sit after the ones visited; close the gap before them.
        for (int i = count; i < running.Count; i++) running[kept++] = running[i];
        running.RemoveRange(kept, running.Count - kept);
    }
}
