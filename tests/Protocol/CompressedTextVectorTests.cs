/*
 * Pins down two Base64 forms of compressed text: the whole gzip member, and the client form that
 * lacks its first eight bytes. Each writer is paired with its own reader, Compress with
 * ExpandMember and CompressForClient with Expand, and the readers are also tested against
 * oversized and malformed input.
 */
using Protocol;
using Xunit;

namespace Tests.Protocol;

public class CompressedTextVectorTests
{
    public static TheoryData<string> Texts => new() { "", "abc", "{\"store\":\"41\", \"sequences\":[ ]}", "Grüße ✓" };

    [Theory, MemberData(nameof(Texts))]
    public void EachDirectionReadsWhatItsPeerWrites(string text)
    {
        Assert.Equal(text, CompressedText.Expand(CompressedText.CompressForClient(text)));
        Assert.Equal(text, CompressedText.ExpandMember(CompressedText.Compress(text)));
    }

    [Fact]
    public void ServerFormIsTheWholeMemberWithoutItsFirstEightBytes()
    {
        var whole = Convert.FromBase64String(CompressedText.Compress("abc"));
        var answer = Convert.FromBase64String(CompressedText.CompressForClient("abc"));
        // A basic gzip header has ten bytes, so the client form still starts with the last two of
        // them.
        Assert.Equal(whole[8..], answer);
    }

    [Fact]
    public void InflatingIsBounded()
    {
        string zeros = new('0', 100_000);
        // The bound counts inflated bytes and is inclusive: 100,000 zeros fail at 99,999 and pass
        // at 100,000.
        Assert.Throws<InvalidDataException>(() => CompressedText.Expand(CompressedText.CompressForClient(zeros), maxInflatedBytes: 99_999));
        Assert.Throws<InvalidDataException>(() => CompressedText.ExpandMember(CompressedText.Compress(zeros), maxInflatedBytes: 99_999));
        Assert.Equal(zeros, CompressedText.ExpandMember(CompressedText.Compress(zeros), maxInflatedBytes: 100_000));
        // A body of a few kilobytes that inflates past the default bound is refused.
        string huge = CompressedText.Compress(new string(' ', CompressedText.DefaultMaxInflatedBytes + 1));
        // Shows that the input itself is small, so the refusal must come from its inflated size.
        Assert.True(huge.Length < 20_000);
        Assert.Throws<InvalidDataException>(() => CompressedText.ExpandMember(huge));
    }

    [Theory]
    [InlineData("%%%")]
    [InlineData("YWJj")] // "abc" is no gzip member
    public void MemberReaderRefusesWhatIsNoGzipMember(string body)
    {
        Assert.ThrowsAny<Exception>(() => CompressedText.ExpandMember(body));
        // Narrows the check above to two exception types, either of which is accepted for either
        // body.
        Assert.True(Record.Exception(() => CompressedText.ExpandMember(body)) is FormatException or InvalidDataException);
    }
}
