namespace Engine.Audio;

/// <summary>
/// An ADSR loudness curve fitted inside a note: rise over <see cref="Attack"/> seconds, fall over
/// <see cref="Decay"/> to the <see cref="Sustain"/> level (0..1), and fade out over the last
/// <see cref="Release"/> seconds. Edges never go below a few milliseconds, so notes start and end without clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Shortest fade in or out; a sharper edge is audible as a click.</summary>
    public const float MinEdge = 0.003f;

    /// <summary>Full level for the whole note, with only click-free edges.</summary>
    public static Envelope Flat => new(0.005f, 0, 1, 0.01f);
    /// <summary>A quick strike that settles to a quiet tail: blips, coins, chimes.</summary>
    public static Envelope Pluck => new(0.004f, 0.12f, 0.3f, 0.06f);
    /// <summary>Gentle rise and fall: notifications, pads.</summary>
    public static Envelope Soft => new(0.03f, 0.08f, 0.8f, 0.12f);
    /// <summary>Instant peak that dies away over the note: hits and blasts.</summary>
    public static Envelope Hit => new(0.002f, 10f, 0, 0.02f);

    /// <summary>The gain (0..1) at <paramref name="time"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float GainAt(float time, float length)
    {
        if (length <= 0 || time < 0 || time >= length) return 0;
        float attack = MathF.Max(Attack, MinEdge), decay = MathF.Max(Decay, MinEdge), release = MathF.Max(Release, MinEdge);
        float sustain = Math.Clamp(Sustain, 0, 1);
        // Stages longer than the note are squeezed so that the note still ends silent.
        if (attack + release > length)
        {
            float k = length / (attack + release);
            attack *= k;
            release *= k;
        }
        decay = MathF.Min(decay, length - attack - release);

        float level;
        if (time < attack) level = time / attack;
        else if (time < attack + decay)
        {
            float left = 1 - (time - attack) / decay;
            level = sustain + (1 - sustain) * left * left; // a curved fall sounds more natural than a straight one
        }
        else level = decay > 0 ? sustain : 1; // no room to decay: the release starts from the peak

        float untilEnd = length - time;
        if (untilEnd < release) level *= untilEnd / release;
        return Math.Clamp(level, 0, 1);
    }
}
