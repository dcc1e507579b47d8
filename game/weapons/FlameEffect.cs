using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Weapons;

/// <summary>A flame: its shapes flicker in size and between orange and yellow for as long as it exists.</summary>
public sealed class FlameEffect : Component
{
    public float flickerPerSecond = 9f;
    [NonSerialized] private ShapeRenderer[] tongues = [];
    [NonSerialized] private Vector3[] startScales = [];
    [NonSerialized] private float clock;
    [NonSerialized] private bool prepared;

    protected override void OnFirstActivated() => Prepare();

    /// <summary>Takes the tongues and their sizes now, so a flame built hidden ahead of time makes no arrays when first shown.</summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        tongues = Object.GetComponentsInChildren<ShapeRenderer>();
        startScales = new Vector3[tongues.Length];
        for (int i = 0; i < tongues.Length; i++) startScales[i] = tongues[i].Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        clock += Time.DeltaTime;
        for (int i = 0; i < tongues.Length; i++)
        {
            // Each tongue has its own phase so the flame never pulses as one block.
            float wave = 0.5f + 0.5f * MathF.Sin(clock * flickerPerSecond * MathF.Tau * 0.25f + i * 2.1f);
            tongues[i].Transform.LocalScale = startScales[i] * new Vector3(1f - 0.15f * wave, 0.8f + 0.5f * wave, 1f - 0.15f * wave);
            tongues[i].Color = Color.Lerp(Color.Orange, Color.Yellow, wave);
        }
    }
}
