using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples (-1..1). Clips are shared assets: many
/// sources may play one clip, and instantiating a template shares it.
/// </summary>
public sealed class AudioClip : DataAsset
{
    private readonly float[] samples;

    /// <summary>Wraps <paramref name="samples"/> (interleaved when stereo); the clip keeps the array, so do not change it afterwards.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples must come in pairs.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public ReadOnlySpan<float> Samples => samples;
    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;
    /// <summary>Seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0;
            foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>Decodes a RIFF WAV file (PCM 8/16/24-bit or 32-bit float, mono or stereo); logs an error and returns null if it cannot.</summary>
    public static AudioClip? FromWav(byte[] data, string name) => WavDecoder.Decode(data, name);

    /// <summary>Reads and decodes a WAV file; the clip is named after the file. Logs an error and returns null on failure.</summary>
    public static AudioClip? FromWavFile(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read sound file '{path}': {e.Message}");
            return null;
        }
        return FromWav(data, name);
    }
}
