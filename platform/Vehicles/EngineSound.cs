using Engine.Audio;
using Engine.Core;

namespace Platform.Vehicles;

/// <summary>
/// The engine's note on the vehicle's own audio source: a low rumble, looping while the vehicle is
/// active, that rises in pitch and loudness with its speed. Like every sound it follows the global
/// volume, so it is silent under an ad and while the game is paused.
/// </summary>
public sealed class EngineSound : Component
{
    /// <summary>The speed, in metres a second, at which the note stops rising.</summary>
    public float TopSpeed = 30f;
    public float IdleVolume = 0.35f, FullVolume = 0.7f;

    [NonSerialized] private AudioSource? source;
    [NonSerialized] private VehicleController? vehicle;

    private static AudioClip? rumble;

    /// <summary>A second of a sawtooth at 55 Hz over a little low noise, seamless when looped.</summary>
    public static AudioClip Rumble => rumble ??= ClipSynth.Normalize(ClipSynth.Mix("engine",
        ClipSynth.Tone(55f, 1f, Waveform.Saw),
        ClipSynth.Scale(ClipSynth.Tone(110f, 1f, Waveform.Square), 0.3f),
        ClipSynth.Scale(ClipSynth.Noise(1f, cutoffHz: 400f, seed: 11), 0.25f)), 0.5f);

    protected override void OnFirstActivated()
    {
        vehicle = GetComponent<VehicleController>();
        source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.Clip = Rumble;
        source.Loop = true;
        source.Volume = IdleVolume;
        source.Play();
    }

    protected override void OnActivated()
    {
        if (source != null && !source.IsPlaying) source.Play();
    }

    protected override void OnFrame()
    {
        if (source == null || vehicle == null) return;
        float pace = Math.Clamp(MathF.Abs(vehicle.ForwardSpeed) / TopSpeed, 0f, 1f);
        source.Pitch = 0.8f + 1.2f * pace;
        source.Volume = IdleVolume + (FullVolume - IdleVolume) * pace;
    }
}
