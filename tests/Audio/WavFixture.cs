/*
 * Lays out a RIFF header, a 16-byte fmt chunk, any extra chunks and then the data. Build checks
 * none of its values, so tests can also ask for headers that the decoder must refuse, such as
 * 12-bit samples or a sample rate of 0.
 */
using System.Text;

namespace Tests.Audio;

/// <summary>Writes small RIFF WAV files byte by byte, so each test shows exactly what the decoder is given.</summary>
internal static class WavFixture
{
    public static byte[] Build(ushort format, ushort channels, int sampleRate, ushort bits, byte[] data, params (string Id, byte[] Body)[] extraChunksBeforeData)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0); // patched below
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        // The cast matters: an int would be written as 4 bytes and the fmt body would no longer be
        // the 16 bytes declared above.
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        foreach (var (id, body) in extraChunksBeforeData) Chunk(w, id, body);
        Chunk(w, "data", data);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself, and is known
        // only once all chunks are written.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    public static byte[] Pcm16(ushort channels, params short[] samples) =>
        Build(1, channels, 22050, 16, samples.SelectMany(BitConverter.GetBytes).ToArray());

    private static void Chunk(BinaryWriter w, string id, byte[] body)
    {
        w.Write(Encoding.ASCII.GetBytes(id));
        // The size is that of the body alone; the pad byte written after an odd body is not
        // counted.
        w.Write(body.Length);
        w.Write(body);
        if (body.Length % 2 == 1) w.Write((byte)0);
    }
}
