using System.Buffers;
using System.IO.Compression;
using System.Text;

namespace Protocol;

/// <summary>
/// The compressed text form that the mediation client and server exchange: Base64 of deflated
/// UTF-8. The two directions differ. The client sends one whole gzip member; the server answers
/// with a gzip member whose first eight bytes (magic, method, flags, time) are left off, which
/// the client restores before inflating. A zlib stream decodes the same way, since its two-byte
/// header stands where the gzip header's XFL and OS bytes stand.
/// </summary>
public static class CompressedText
{
    /// <summary>Inflated bytes above this are refused by default, so a tiny body cannot expand without bound.</summary>
    public const int DefaultMaxInflatedBytes = 4 * 1024 * 1024;

    /// <summary>The gzip header bytes (magic, method, flags, time) the server leaves off its answers.</summary>
    private const int LeftOffHeadBytes = 8;

    /// <summary>Client to server: UTF-8 text compressed into one gzip member, Base64 encoded.</summary>
    public static string Compress(string text) => Convert.ToBase64String(GzipMember(text));

    /// <summary>
    /// Server to client, read side: Base64 of a gzip member without its first eight bytes (or of
    /// a zlib stream). The trailer is not checked. Throws <see cref="FormatException"/> on bad
    /// Base64 and <see cref="InvalidDataException"/> on data that does not inflate to UTF-8 text.
    /// </summary>
    public static string Expand(string value, int maxInflatedBytes = DefaultMaxInflatedBytes)
    {
        var received = Convert.FromBase64String(value);
        // With no flags set the gzip header is ten bytes: the eight left off plus the two received
        // bytes in the XFL and OS places. The raw deflate data follows them, and the deflate reader
        // stops at the final block, so a short or missing trailer is never read.
        const int ReceivedHeadBytes = 2;
        if (received.Length < ReceivedHeadBytes) throw new InvalidDataException("Compressed text is shorter than a gzip header.");
        using var deflate = new DeflateStream(new MemoryStream(received, ReceivedHeadBytes, received.Length - ReceivedHeadBytes), CompressionMode.Decompress);
        return ReadBounded(deflate, maxInflatedBytes);
    }

    /// <summary>Server to client, write side: the gzip member of the text with its first eight bytes left off, Base64 encoded.</summary>
    public static string CompressForClient(string text)
    {
        var member = GzipMember(text);
        return Convert.ToBase64String(member, LeftOffHeadBytes, member.Length - LeftOffHeadBytes);
    }

    /// <summary>
    /// Client to server, read side: Base64 of one whole gzip member. Throws
    /// <see cref="FormatException"/> on bad Base64, <see cref="InvalidDataException"/> on bad gzip,
    /// bytes that are not UTF-8, or when the text inflates beyond <paramref name="maxInflatedBytes"/>.
    /// </summary>
    public static string ExpandMember(string value, int maxInflatedBytes = DefaultMaxInflatedBytes)
    {
        var bytes = Convert.FromBase64String(value);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        return ReadBounded(gzip, maxInflatedBytes);
    }

    // GZipStream writes no bytes at all for an empty input; an empty text is still one member:
    // the header, an empty final deflate block, a zero checksum and a zero size.
    private static readonly byte[] EmptyMember =
        { 0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0 };

    private static byte[] GzipMember(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return (byte[])EmptyMember.Clone();
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return buffer.ToArray();
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string ReadBounded(Stream source, int maxBytes)
    {
        using var output = new MemoryStream();
        // Pooled: a server inflates every request it reads, and a new chunk each time kept its collector busy.
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                    throw new InvalidDataException("Compressed text inflates beyond " + maxBytes + " bytes.");
                output.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        try
        {
            return StrictUtf8.GetString(output.GetBuffer(), 0, (int)output.Length);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException("Compressed text does not inflate to UTF-8 text: " + e.Message, e);
        }
    }
}
