using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Weapons;

/// <summary>
/// A blast: its shapes swell and fade over <see cref="lifetime"/> seconds, then the object removes
/// itself, or is put away for its next showing when it belongs to a set of reused copies.
/// </summary>
public sealed class ExplosionEffect : Component
{
    public float lifetime = 0.9f;
    /// <summary>How many times its starting size each shape reaches at the end.</summary>
    public float growth = 4f;
    [NonSerialized] private ShapeRenderer[] parts = [];
    [NonSerialized] private Vector3[] startScales = [];
    [NonSerialized] private Color[] startColors = [];
    [NonSerialized] private float age;
    [NonSerialized] public bool putAwayWhenDone;

    // When the object is first active: a reused copy is that when it is made, put away ahead of a
    // fight, so its first showing in play gathers nothing.
    protected override void OnCreated()
    {
        parts = Object.GetComponentsInChildren<ShapeRenderer>();
        startScales = parts.Select(p => p.Transform.LocalScale).ToArray();
        startColors = parts.Select(p => p.Color).ToArray();
    }

    /// <summary>Shown again: it starts over from its first size and colour.</summary>
    protected override void OnActivated()
    {
        age = 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Transform.LocalScale = startScales[i];
            parts[i].Color = startColors[i];
        }
    }

    protected override void OnFrame()
    {
        age += Time.DeltaTime;
        float t = MathUtil.Clamp01(age / MathF.Max(lifetime, 1e-3f));
        // Fast at first, slowing down: the look of a shock wave.
        float swell = 1f + (growth - 1f) * (1f - (1f - t) * (1f - t));
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Transform.LocalScale = startScales[i] * swell;
            parts[i].Color = Color.Lerp(startColors[i], Color.Gray, t).WithAlpha(startColors[i].A * (1f - t));
        }
        if (age < lifetime) return;
        if (putAwayWhenDone) Object.SetActive(false);
        else SceneObject.Destroy(Object);
    }
}
