using System.Numerics;
using Engine.Core;

namespace Game.Weapons;

/// <summary>
/// Copies of one blast template kept for reuse: a blast that has played out is put away and
/// shown again at the next spot, so a fight does not build a new object tree per hit.
/// </summary>
public sealed class EffectCopies
{
    // Shared by every weapon that shows the same blast; a template that goes away takes its copies' list with it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, EffectCopies> ByTemplate = new();

    private readonly List<SceneObject> copies = new();

    /// <summary>Plays <paramref name="template"/> at <paramref name="position"/>, reusing a copy of it that has finished.</summary>
    public static void Play(SceneObject template, Vector3 position) => For(template).Show(template, position);

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, put away, until <paramref name="count"/>
    /// are kept: the blasts of a fight then build no object tree while it is on.
    /// </summary>
    public static void Prepare(SceneObject template, int count)
    {
        if (template.GetComponent<ExplosionEffect>() == null) return;
        var set = For(template);
        set.copies.RemoveAll(static copy => !SceneObject.IsAlive(copy));
        while (set.copies.Count < count && set.Make(template, Vector3.Zero) is { } copy) copy.SetActive(false);
    }

    private static EffectCopies For(SceneObject template) => ByTemplate.GetValue(template, static _ => new EffectCopies());

    private void Show(SceneObject template, Vector3 position)
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var copy = copies[i];
            if (!SceneObject.IsAlive(copy)) { copies.RemoveAt(i); continue; }
            if (copy.ActiveSelf) continue;
            copy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            copy.SetActive(true);
            return;
        }
        Make(template, position);
    }

    /// <summary>A new copy shown at <paramref name="position"/>; kept for reuse (and returned) only when it puts itself away.</summary>
    private SceneObject? Make(SceneObject template, Vector3 position)
    {
        var made = SceneObject.Instantiate(template, position, Quaternion.Identity);
        var effect = made.GetComponent<ExplosionEffect>();
        // Only a blast that puts itself away can be reused; anything else stays a one-off copy.
        if (effect == null) return null;
        effect.putAwayWhenDone = true;
        copies.Add(made);
        return made;
    }
}
