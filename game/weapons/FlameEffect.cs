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

    protected override void OnFirstActivated()
    {
        tongues = Object.GetComponentsInChildren<ShapeRenderer>();
        startScales = tongues.Select(t => t.Transform.LocalScale).ToArray();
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
