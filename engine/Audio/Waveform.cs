namespace Engine.Audio;

/// <summary>Oscillator shapes of <see cref="ClipSynth"/>. Noise holds a random value for each cycle, so it has a pitch.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
