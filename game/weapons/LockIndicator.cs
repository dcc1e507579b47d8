using Engine.Core;
using Engine.Rendering;

namespace Game.Weapons;

/// <summary>
/// Makes a locked enemy look locked: while its tag is "locked" its shapes are tinted towards
/// <see cref="lockedColor"/> and its <see cref="ring"/> is shown. It follows tag changes as they
/// are made rather than reading the tag every frame, so thousands of enemies cost nothing while
/// their locks stay as they are.
/// </summary>
public sealed class LockIndicator : Component, ITagObserver
{
    private const float TintAmount = 0.65f;

    public Color lockedColor = Color.Red;
    /// <summary>Optional marker under the enemy, shown only while locked.</summary>
    public SceneObject? ring;
    [NonSerialized] private ShapeRenderer[] renderers = [];
    [NonSerialized] private Color[] ownColors = [];
    [NonSerialized] private bool shownLocked;
    [NonSerialized] private bool ready;

    // Shared by every indicator's first step on a thread (runtimes side by side run on their own
    // threads), so building thousands of enemies makes no list per enemy.
    [ThreadStatic] private static List<ShapeRenderer>? foundOnThread;

    private static List<ShapeRenderer> Found => foundOnThread ??= new List<ShapeRenderer>();

    // The arrays are made as the indicator is created (a pooled enemy is created when it is made
    // ahead), so a released enemy's first step only fills them.
    protected override void OnCreated()
    {
        MakeArrays(CountOwn());
        Found.Clear();
    }

    protected override void OnFirstActivated()
    {
        int own = CountOwn();
        if (renderers.Length != own) MakeArrays(own);
        own = 0;
        foreach (var r in Found)
        {
            if (InRing(r)) continue;
            renderers[own] = r;
            ownColors[own++] = r.Color;
        }
        Found.Clear();
        ring?.SetActive(false);
        shownLocked = false;
        ready = true;
        Show(Tag == Raidar.LockedTag);
    }

    // A change made while disabled is caught up when enabled again.
    protected override void OnActivated()
    {
        if (ready) Show(Tag == Raidar.LockedTag);
    }

    public void OnTagChanged()
    {
        if (ready && IsActiveAndEnabled) Show(Tag == Raidar.LockedTag);
    }

    /// <summary>Collects the renderers under the indicator into <see cref="Found"/> and counts those outside the ring.</summary>
    private int CountOwn()
    {
        Found.Clear();
        Object.GetComponentsInChildren(Found, includeInactive: true);
        int own = 0;
        foreach (var r in Found)
            if (!InRing(r)) own++;
        return own;
    }

    private void MakeArrays(int own)
    {
        renderers = new ShapeRenderer[own];
        ownColors = new Color[own];
    }

    private bool InRing(ShapeRenderer r) => ring != null && r.Transform.IsChildOf(ring.Transform);

    private void Show(bool locked)
    {
        if (locked == shownLocked) return;
        shownLocked = locked;
        for (int i = 0; i < renderers.Length; i++)
            renderers[i].Color = locked ? Color.Lerp(ownColors[i], lockedColor, TintAmount) : ownColors[i];
        ring?.SetActive(locked);
    }
}
