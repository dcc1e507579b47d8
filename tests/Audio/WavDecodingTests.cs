/*
 * Feeds the WAV decoder small files built in memory by WavFixture and compares the samples that
 * come out. Samples of each encoding must be scaled to the range -1 to 1, with stereo left
 * interleaved. A file that cannot be decoded must give null and one logged error instead of an
 * exception. The last test goes through the disk to check how a clip gets its name and how a
 * missing file is reported.
 */
using Engine.Audio;
using Engine.Core;
using Xunit;

namespace Tests.Audio;

public class WavDecodingTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Integers are divided by half their range: 8-bit samples are unsigned around 128, so 255
    /// gives 127/128, and 16384 / 32768 gives 0.5. The 24-bit bytes are little-endian, so 00 00 80
    /// is the lowest value, -1, and 00 00 40 is 0.5. In the float case NaN becomes 0 and 3 is cut
    /// to 1.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> ValidFiles => new()
    {
        { "8-bit mono", WavFixture.Build(1, 1, 8000, 8, [0, 128, 255]), 1, [-1f, 0f, 127 / 128f] },
        { "16-bit mono", WavFixture.Pcm16(1, short.MinValue, 0, 16384), 1, [-1f, 0f, 0.5f] },
        { "16-bit stereo", WavFixture.Pcm16(2, 16384, -16384, 8192, -8192), 2, [0.5f, -0.5f, 0.25f, -0.25f] },
        { "24-bit mono", WavFixture.Build(1, 1, 48000, 24, [0x00, 0x00, 0x80, 0x00, 0x00, 0x40]), 1, [-1f, 0.5f] },
        { "32-bit float", WavFixture.Build(3, 1, 44100, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(float.NaN), .. BitConverter.GetBytes(3f)]), 1, [0.25f, 0f, 1f] },
        // An odd-sized chunk is padded to an even length; the decoder must step over the pad byte.
        { "unknown chunks skipped", WavFixture.Build(1, 1, 22050, 16, BitConverter.GetBytes((short)16384), ("LIST", [1, 2, 3]), ("junk", [])), 1, [0.5f] },
    };

    [Theory]
    [MemberData(nameof(ValidFiles))]
    public void DecodesSamplesOfEachEncoding(string label, byte[] file, int channels, float[] expected)
    {
        var clip = AudioClip.FromWav(file, label);
        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(expected, clip.Samples.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
        // The array counts samples of both channels, so it is divided by the channel count to get
        // frames, then by the rate to get seconds.
        Assert.Equal((float)expected.Length / channels / clip.SampleRate, clip.Length, 1e-6f);
    }

    public static TheoryData<string, byte[], string> BrokenFiles
    {
        get
        {
            // 52 bytes: 12 of RIFF header, 24 of fmt chunk, 8 of data header and 8 of samples.
            // Cutting 3 leaves 5 of the 8 sample bytes, cutting at 30 ends inside the fmt body,
            // and joining ..12 to 36.. removes just the fmt chunk.
            var good = WavFixture.Pcm16(1, 1, 2, 3, 4);
            return new()
            {
                { "empty", [], "not a RIFF WAVE" },
                { "not a wav", "PNG and other things that are not sound"u8.ToArray(), "not a RIFF WAVE" },
                { "truncated data", good[..^3], "truncated" },
                { "truncated header", good[..30], "truncated" },
                { "no format", [.. good[..12], .. good[36..]], "no format chunk" },
                { "three channels", WavFixture.Build(1, 3, 8000, 16, new byte[12]), "3 channels" },
                { "unsupported bits", WavFixture.Build(1, 1, 8000, 12, new byte[4]), "unsupported encoding" },
                { "zero sample rate", WavFixture.Build(1, 1, 0, 16, new byte[4]), "sample rate" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void MalformedFileLogsAnErrorAndGivesNull(string label, byte[] file, string reason)
    {
        using var log = new LogCapture();
        Assert.Null(AudioClip.FromWav(file, label));
        // Single makes sure that one fault gives one error and does not set off a string of
        // follow-up messages.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(label, error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void FileIsNamedAfterItselfAndAMissingFileIsLogged()
    {
        string dir = Directory.CreateTempSubdirectory("wav").FullName;
        try
        {
            string path = Path.Combine(dir, "coin.wav");
            File.WriteAllBytes(path, WavFixture.Pcm16(1, 100, 200));
            // The name is the file name without folder or extension.
            Assert.Equal("coin", AudioClip.FromWavFile(path)?.Name);

            using var log = new LogCapture();
            Assert.Null(AudioClip.FromWavFile(Path.Combine(dir, "missing.wav")));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("missing.wav"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
