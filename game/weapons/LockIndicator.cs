using Engine.Core;
using Engine.Rendering;

namespace Game.Weapons;

/// <summary>
/// Makes a locked enemy look locked: while its tag is "locked" its shapes are tinted towards
/// <see cref="lockedColor"/> and its <see cref="ring"/> is shown.
/// </summary>
public sealed class LockIndicator : Component
{
    private const float TintAmount = 0.65f;

    public Color lockedColor = Color.Red;
    /// <summary>Optional marker under the enemy, shown only while locked.</summary>
    public SceneObject? ring;
    [NonSerialized] private ShapeRenderer[] renderers = [];
    [NonSerialized] private Color[] ownColors = [];
    [NonSerialized] private bool shownLocked;

    protected override void OnFirstActivated()
    {
        // Counted, then copied: a released enemy's first step makes only the two arrays it keeps.
        var all = Object.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
        int own = 0;
        foreach (var r in all)
            if (!InRing(r)) own++;
        renderers = new ShapeRenderer[own];
        ownColors = new Color[own];
        own = 0;
        foreach (var r in all)
        {
            if (InRing(r)) continue;
            renderers[own] = r;
            ownColors[own++] = r.Color;
        }
        ring?.SetActive(false);
        shownLocked = false;
        Show(Tag == Raidar.LockedTag);
    }

    private bool InRing(ShapeRenderer r) => ring != null && r.Transform.IsChildOf(ring.Transform);

    // After the frame steps, so a lock made by this frame's radar shows in this frame's picture.
    protected override void OnLateFrame() => Show(Tag == Raidar.LockedTag);

    private void Show(bool locked)
    {
        if (locked == shownLocked) return;
        shownLocked = locked;
        for (int i = 0; i < renderers.Length; i++)
            renderers[i].Color = locked ? Color.Lerp(ownColors[i], lockedColor, TintAmount) : ownColors[i];
        ring?.SetActive(locked);
    }
}
