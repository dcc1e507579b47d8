namespace Engine.Audio;

/// <summary>
/// Builds short mono clips in code, so the game's sounds need no asset files: tones and pitch
/// sweeps on simple oscillators, noise bursts, silences, and ways to join and layer them.
/// Every note is shaped by an <see cref="Envelope"/>, so it starts and ends without clicks.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;
    /// <summary>Level of every generated note and of <see cref="Mix"/> output, leaving headroom below full scale.</summary>
    public const float Peak = 0.9f;

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz, 60 = middle C).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2, (midiNote - 69) / 12f);

    /// <summary>A note of one pitch; without an envelope it is <see cref="Envelope.Flat"/>.</summary>
    public static AudioClip Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, string? name = null) =>
        Sweep(frequency, frequency, seconds, wave, envelope, name ?? $"{wave} {frequency:0} Hz");

    /// <summary>A note whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in musical steps).</summary>
    public static AudioClip Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, string? name = null)
    {
        CheckFrequency(fromHz, nameof(fromHz));
        CheckFrequency(toHz, nameof(toHz));
        var env = envelope ?? Envelope.Flat;
        var samples = new float[FramesFor(seconds)];
        var random = new Random(1);
        double phase = 0, ratio = toHz / (double)fromHz;
        float held = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            double step = fromHz * Math.Pow(ratio, t / seconds) / SampleRate;
            if (wave == Waveform.Noise && (i == 0 || phase + step >= 1)) held = NextNoise(random);
            float value = wave == Waveform.Noise ? held : Oscillate(wave, phase, step);
            samples[i] = value * env.GainAt(t, seconds) * Peak;
            phase += step;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name ?? $"{wave} sweep {fromHz:0}-{toHz:0} Hz", SampleRate, 1, samples);
    }

    /// <summary>
    /// A burst of white noise. A <paramref name="cutoffHz"/> darkens it (low-pass) for rumbles and blasts.
    /// The same seed gives the same clip.
    /// </summary>
    public static AudioClip Noise(float seconds, Envelope? envelope = null, float? cutoffHz = null, int seed = 1, string? name = null)
    {
        if (cutoffHz.HasValue) CheckFrequency(cutoffHz.Value, nameof(cutoffHz));
        var env = envelope ?? Envelope.Flat;
        var samples = new float[FramesFor(seconds)];
        var random = new Random(seed);
        // One-pole low-pass; its gain loss is made up afterwards by normalising.
        float smoothing = cutoffHz.HasValue ? 1 - MathF.Exp(-2 * MathF.PI * cutoffHz.Value / SampleRate) : 1;
        float filtered = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            filtered += smoothing * (NextNoise(random) - filtered);
            samples[i] = filtered * env.GainAt((float)i / SampleRate, seconds);
        }
        return Normalize(new AudioClip(name ?? "noise", SampleRate, 1, samples));
    }

    /// <summary>A rest, for gaps inside a <see cref="Sequence"/> or to delay a layer of a <see cref="Mix"/>.</summary>
    public static AudioClip Silence(float seconds) => new("silence", SampleRate, 1, new float[FramesFor(seconds)]);

    /// <summary>The parts one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        CheckParts(parts);
        var samples = new float[parts.Sum(p => p.Samples.Length)];
        int at = 0;
        foreach (var part in parts)
        {
            part.Samples.CopyTo(samples.AsSpan(at));
            at += part.Samples.Length;
        }
        return new AudioClip(name, parts[0].SampleRate, parts[0].Channels, samples);
    }

    /// <summary>The parts layered from the same start, as long as the longest, brought to <see cref="Peak"/>.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        CheckParts(parts);
        var samples = new float[parts.Max(p => p.Samples.Length)];
        foreach (var part in parts)
        {
            var source = part.Samples;
            for (int i = 0; i < source.Length; i++) samples[i] += source[i];
        }
        return Normalize(new AudioClip(name, parts[0].SampleRate, parts[0].Channels, samples));
    }

    /// <summary>The clip with every sample multiplied by <paramref name="gain"/>, for quieter layers in a mix.</summary>
    public static AudioClip Scale(AudioClip clip, float gain)
    {
        var samples = clip.Samples.ToArray();
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return new AudioClip(clip.Name, clip.SampleRate, clip.Channels, samples);
    }

    /// <summary>The clip scaled so that its loudest sample is <paramref name="peak"/>; a silent clip stays silent.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = Peak)
    {
        float current = clip.Peak;
        return current > 0 ? Scale(clip, peak / current) : clip;
    }

    private static float Oscillate(Waveform wave, double phase, double step) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(2 * Math.PI * phase)),
        Waveform.Square => (phase < 0.5 ? 1f : -1f) + Blep(phase, step) - Blep((phase + 0.5) % 1, step),
        Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
        Waveform.Saw => 2f * (float)phase - 1f - Blep(phase, step),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
    };

    // Smooths the jump of a square or saw wave over one sample on each side, which removes most aliasing hiss.
    private static float Blep(double t, double step)
    {
        if (t < step)
        {
            t /= step;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - step)
        {
            t = (t - 1) / step;
            return (float)(t * t + t + t + 1);
        }
        return 0;
    }

    private static float NextNoise(Random random) => (float)(random.NextDouble() * 2 - 1);

    private static int FramesFor(float seconds)
    {
        if (!(seconds > 0) || seconds > 60) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesised clip lasts more than 0 and at most 60 seconds.");
        return Math.Max(1, (int)MathF.Round(seconds * SampleRate));
    }

    private static void CheckFrequency(float hz, string parameter)
    {
        if (!(hz > 0) || hz > SampleRate / 2f) throw new ArgumentOutOfRangeException(parameter, hz, $"A frequency lies above 0 and at most {SampleRate / 2} Hz.");
    }

    private static void CheckParts(AudioClip[] parts)
    {
        if (parts is null || parts.Length == 0) throw new ArgumentException("At least one part is needed.", nameof(parts));
        foreach (var part in parts)
        {
            ArgumentNullException.ThrowIfNull(part, nameof(parts));
            if (part.SampleRate != parts[0].SampleRate || part.Channels != parts[0].Channels)
                throw new ArgumentException("All parts must share one sample rate and channel count.", nameof(parts));
        }
    }
}
