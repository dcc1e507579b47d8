using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The culled animators that left the frame loop because nothing of theirs changes while unseen.
/// Before each frame's steps it wakes those a camera may now see; with no camera drawing (headless)
/// it costs nothing.
/// </summary>
public sealed class SleepingAnimators : IRuntimeSystem
{
    private readonly SlotList<Animator> sleeping = new();

    public int Count => sleeping.Count;

    internal void Add(Animator animator) => sleeping.Add(animator);

    internal void Remove(Animator animator) => sleeping.Remove(animator);

    void IRuntimeSystem.BeforeSteps()
    {
        if (sleeping.Count == 0 || !Runtime.Current.Service<ViewCone>().MaySeeAnything) return;
        // Backwards: waking one moves the last into its slot.
        for (int i = sleeping.Count - 1; i >= 0; i--)
        {
            if (i >= sleeping.Count) continue;
            var animator = sleeping[i];
            if (animator.MaySee()) animator.Wake();
        }
    }
}
