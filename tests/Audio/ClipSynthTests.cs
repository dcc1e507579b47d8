/*
 * Checks the clips that ClipSynth computes, reading their samples directly with no runtime or
 * sound device. A table of varied clips goes through one test of general rules: right length,
 * finite samples, a bounded peak and quiet ends. The other tests pin down how clips are combined,
 * that noise is repeatable, that tones have the right pitch and which arguments are refused.
 * Sample positions are worked out for 44,100 samples a second.
 */
using Engine.Audio;
using Xunit;

namespace Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// The last value of each row is the expected length in seconds. For the mix it is the longer
    /// layer that counts: the melody's 0.12 + 0.03 + 0.4 = 0.55 s against 0.3 s for the bass note.
    /// </summary>
    public static TheoryData<string, AudioClip, float> Clips => new()
    {
        { "sine", ClipSynth.Tone(440, 0.25f, Waveform.Sine, Envelope.Soft), 0.25f },
        { "square", ClipSynth.Tone(1200, 0.05f, Waveform.Square, Envelope.Pluck), 0.05f },
        { "triangle", ClipSynth.Tone(660, 0.1f, Waveform.Triangle), 0.1f },
        { "saw", ClipSynth.Sweep(880, 110, 0.6f, Waveform.Saw, Envelope.Hit), 0.6f },
        { "pitched noise", ClipSynth.Sweep(4000, 200, 0.3f, Waveform.Noise, Envelope.Hit), 0.3f },
        { "dark noise", ClipSynth.Noise(0.7f, Envelope.Hit, cutoffHz: 800), 0.7f },
        // Far shorter than the envelope's own stages: they must squeeze, not overrun the note.
        { "tiny note", ClipSynth.Tone(1000, 0.004f, Waveform.Square, Envelope.Soft), 0.004f },
        {
            "arpeggio mix",
            ClipSynth.Mix("fanfare",
                ClipSynth.Sequence("melody", ClipSynth.Tone(523, 0.12f, Waveform.Square, Envelope.Pluck), ClipSynth.Silence(0.03f), ClipSynth.Tone(784, 0.4f, Waveform.Square, Envelope.Pluck)),
                ClipSynth.Scale(ClipSynth.Tone(262, 0.3f, Waveform.Triangle, Envelope.Soft), 0.5f)),
            0.55f
        },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsHaveTheirLengthStayInRangeAndStartAndEndSilent(string label, AudioClip clip, float seconds)
    {
        var samples = clip.Samples;
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(seconds, clip.Length, 1e-3f);
        Assert.DoesNotContain(samples.ToArray(), s => !float.IsFinite(s));
        // The upper bound leaves a little room for float rounding. The tiny note gets a much lower
        // floor, since its squeezed envelope has only about 176 samples in which to rise and fall.
        Assert.InRange(clip.Peak, label == "tiny note" ? 0.01f : 0.5f, ClipSynth.Peak + 1e-4f);
        // Clicks come from a note starting or stopping away from zero.
        Assert.InRange(MathF.Abs(samples[0]), 0, 0.02f);
        Assert.InRange(MathF.Abs(samples[^1]), 0, 0.02f);
    }

    [Fact]
    public void MixIsAsLongAsItsLongestPartAndBroughtToPeak()
    {
        // Both layers are cut to a tenth, so their sum is far below the target and Mix has to
        // raise it; the loud case further down needs the opposite.
        var quiet = ClipSynth.Scale(ClipSynth.Tone(300, 0.2f), 0.1f);
        var mix = ClipSynth.Mix("m", quiet, ClipSynth.Scale(ClipSynth.Tone(500, 0.5f), 0.1f));
        Assert.Equal("m", mix.Name);
        Assert.Equal(0.5f, mix.Length, 1e-4f);
        Assert.Equal(ClipSynth.Peak, mix.Peak, 1e-4f);

        // Loud layers that would clip when summed are brought back under full scale.
        var loud = ClipSynth.Mix("loud", ClipSynth.Tone(300, 0.2f), ClipSynth.Tone(300, 0.2f), ClipSynth.Tone(300, 0.2f));
        Assert.Equal(ClipSynth.Peak, loud.Peak, 1e-4f);
    }

    [Fact]
    public void SequencePlacesPartsBackToBack()
    {
        var a = ClipSynth.Tone(440, 0.1f);
        var seq = ClipSynth.Sequence("s", a, ClipSynth.Silence(0.05f), a);
        Assert.Equal(0.25f, seq.Length, 1e-4f);
        // The first tone fills 4410 samples and the 0.05 s of silence 2205, so this offset is
        // sample 100 of the second copy. Offset 4410 + 1000, checked next, falls inside the
        // silence.
        Assert.Equal(a.Samples[100], seq.Samples[a.FrameCount + 2205 + 100]);
        Assert.Equal(0f, seq.Samples[a.FrameCount + 1000]);
    }

    [Fact]
    public void NoiseRepeatsForOneSeedAndDiffersForAnother()
    {
        var first = ClipSynth.Noise(0.1f, seed: 7).Samples.ToArray();
        Assert.Equal(first, ClipSynth.Noise(0.1f, seed: 7).Samples.ToArray());
        Assert.NotEqual(first, ClipSynth.Noise(0.1f, seed: 8).Samples.ToArray());
    }

    /// <summary>
    /// Half a second holds 220.5 cycles. The rise from the very first sample is not counted, as
    /// nothing negative precedes it, which leaves about 220 crossings with one to spare either way.
    /// </summary>
    [Fact]
    public void ToneHasThePitchAskedFor()
    {
        // A 441 Hz sine at 44.1 kHz rises through zero once every 100 samples.
        var samples = ClipSynth.Tone(441, 0.5f).Samples;
        int rising = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) rising++;
        Assert.InRange(rising, 219, 221);
        // Note numbers follow MIDI: 69 is the A at 440 Hz, and 72 lies three semitones higher, 440
        // × 2^(3/12) ≈ 523.25 Hz.
        Assert.Equal(440f, ClipSynth.NoteFrequency(69), 1e-3f);
        Assert.Equal(523.25f, ClipSynth.NoteFrequency(72), 0.01f);
    }

    [Fact]
    public void BadArgumentsAreRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone(0, 0.1f));
        // 30,000 Hz is above half the sample rate (22,050 Hz), so samples at this rate cannot
        // represent it.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone(30000, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone(440, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Noise(float.NaN));
        // Assert.Throws wants the exact type, so a derived ArgumentOutOfRangeException would fail
        // here and in the stereo case below.
        Assert.Throws<ArgumentException>(() => ClipSynth.Mix("empty"));
        var stereo = new AudioClip("st", ClipSynth.SampleRate, 2, new float[4]);
        Assert.Throws<ArgumentException>(() => ClipSynth.Sequence("mixed", ClipSynth.Silence(0.1f), stereo));
    }
}
