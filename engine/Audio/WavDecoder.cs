/*
 * Turns the bytes of a WAV file into an AudioClip of interleaved floats. Decode is the entry
 * point: it logs the error text TryDecode returns, or hands on the clip when that text is null.
 * TryDecode walks the chunks, noting the format fields and a slice of the sample data, and checks
 * them only after the walk, so the two chunks may come in either order. ReadSample then converts
 * one sample at a time.
 */
using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Audio;

/// <summary>Reads RIFF WAV bytes into a clip. Unknown chunks are skipped; anything malformed is logged and gives null.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip? Decode(byte[]? data, string name)
    {
        // Null data becomes an empty span, which fails the header check and is reported like any
        // other bad input.
        string? error = TryDecode(data ?? [], name, out var clip);
        if (error == null) return clip;
        Log.Error($"Cannot read WAV sound '{name}': {error}");
        return null;
    }

    private static string? TryDecode(ReadOnlySpan<byte> data, string name, out AudioClip? clip)
    {
        clip = null;
        if (data.Length < 12 || !Id(data, 0, "RIFF") || !Id(data, 8, "WAVE")) return "not a RIFF WAVE file";

        ushort format = 0, channels = 0, bits = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> payload = default;
        bool havePayload = false;

        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            // The loop condition keeps the remaining length from going negative, and comparing as
            // uint also rejects sizes above int.MaxValue, so the int casts below cannot overflow.
            if (size > (uint)(data.Length - body)) return $"chunk '{IdText(data, pos)}' is cut short (file truncated)";
            var chunk = data.Slice(body, (int)size);
            if (Id(data, pos, "fmt "))
            {
                if (chunk.Length < 16) return "format chunk too short";
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible header names the real format in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (Id(data, pos, "data"))
            {
                payload = chunk;
                havePayload = true;
            }
            // A 5-byte chunk at 12 has its body at 20, so the next header is read at 26. If the
            // last pad byte is absent, pos lands one past the end and the loop just stops.
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even length
        }

        if (!haveFormat) return "no format chunk";
        if (!havePayload) return "no data chunk";
        if (channels is not (1 or 2)) return $"{channels} channels (only mono and stereo are supported)";
        if (sampleRate <= 0 || sampleRate > 384_000) return $"sample rate {sampleRate} is out of range";
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24) || (format == FormatFloat && bits == 32);
        if (!supported) return $"unsupported encoding (format {format}, {bits} bits)";

        int bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, or 4 samples.
        int frames = payload.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = ReadSample(payload.Slice(i * bytesPerSample, bytesPerSample), bits);
        clip = new AudioClip(name, sampleRate, channels, samples);
        return null;
    }

    /// <summary>
    /// 8-bit samples are unsigned with silence at 128. The 24-bit case fills the top three bytes of
    /// an int, so the shift back down extends the sign: FF FF FF becomes -1, not 16777215. Only
    /// 32-bit float reaches the last case, as TryDecode has refused the rest.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> b, int bits) => bits switch
    {
        8 => (b[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        24 => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
        _ => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(b)),
    };

    // A float file may hold NaN or values past full scale; neither may reach the mixer.
    private static float Sanitize(float s) => float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);

    private static bool Id(ReadOnlySpan<byte> data, int at, string id) =>
        data[at] == id[0] && data[at + 1] == id[1] && data[at + 2] == id[2] && data[at + 3] == id[3];

    private static string IdText(ReadOnlySpan<byte> data, int at) =>
        new(new[] { (char)data[at], (char)data[at + 1], (char)data[at + 2], (char)data[at + 3] });
}
