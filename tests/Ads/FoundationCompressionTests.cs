using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Ads.Server;
using Xunit;

namespace Tests.Ads;

public class FoundationCompressionTests
{
    public static TheoryData<string, string> ServerAnswers => new()
    {
        // zlib stream of "abc": its two header bytes stand where the gzip header's XFL and OS are
        { "eJxLTEoGAAJNASc=", "abc" },
        // gzip member of "Grüße, Welt" (mtime 0, XFL 2, OS 255) without its first eight bytes
        { "AgNzLzq85/D8VB2F8NScEgBZUFcyDQAAAA==", "Grüße, Welt" },
        // the same without its trailer, which is never checked
        { "AgNzLzq85/D8VB2F8NScEgA=", "Grüße, Welt" },
    };

    [Theory, MemberData(nameof(ServerAnswers))]
    public void UnZipRestoresTheHeaderTheServerLeavesOff(string received, string text)
    {
        Assert.Equal(text, KAAdnetworkUtils.UnZip(received));
    }

    [Theory]
    [InlineData("not base64!", typeof(FormatException))]
    [InlineData("", typeof(InvalidDataException))]
    [InlineData("aGVsbG8gd29ybGQ=", typeof(InvalidDataException))] // "hello world" is no deflate data
    public void UnZipRefusesWhatDoesNotInflate(string received, Type error)
    {
        Assert.IsType(error, Record.Exception(() => KAAdnetworkUtils.UnZip(received)));
    }

    public static TheoryData<string> Texts => new()
    {
        "",
        "{\"adID\":\"21\", \"sceneID\":\"15\"}",
        "Grüße — ünïcödé ✓",
        string.Concat(Enumerable.Range(0, 2000).Select(i => "{\"n\":\"" + i + "\"}, ")),
    };

    [Theory, MemberData(nameof(Texts))]
    public void CompressJsonIsOneWholeGzipMember(string text)
    {
        string sent = KAAdnetworkUtils.CompressJson(text);
        var bytes = Convert.FromBase64String(sent);
        var utf8 = Encoding.UTF8.GetBytes(text);

        Assert.DoesNotContain('\n', sent);
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, bytes[..3]);
        Assert.Equal(utf8.Length, BitConverter.ToInt32(bytes, bytes.Length - 4)); // the trailer's size closes the one member
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        Assert.Equal(text, reader.ReadToEnd());
        if (Gunzip(bytes) is { } gunzipped) Assert.Equal(utf8, gunzipped);
        // The outgoing form keeps the header that answers leave off, so it does not read back as an answer.
        if (text.Length > 0) Assert.ThrowsAny<InvalidDataException>(() => KAAdnetworkUtils.UnZip(sent));
    }

    [Fact]
    public void DecodeFrom64ReadsAscii()
    {
        Assert.Equal("abc", KAAdnetworkUtils.DecodeFrom64("YWJj"));
        Assert.Throws<FormatException>(() => KAAdnetworkUtils.DecodeFrom64("@@"));
    }

    /// <summary>The system's gunzip output for <paramref name="member"/>, or null on a machine without gunzip.</summary>
    private static byte[]? Gunzip(byte[] member)
    {
        ProcessStartInfo start = new("gunzip", "-c") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        using (process)
        {
            var output = new MemoryStream();
            var reading = process.StandardOutput.BaseStream.CopyToAsync(output);
            process.StandardInput.BaseStream.Write(member);
            process.StandardInput.Close();
            reading.Wait();
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            return output.ToArray();
        }
    }
}
