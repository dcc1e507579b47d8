/*
 * Pins down the markup rules of labels through RichText's VisibleLength, Prefix and Parse. They
 * have to agree on what is a tag and what is plain text, because Prefix counts in visible
 * characters and its result is parsed again. The tests therefore check fixed examples and also
 * feed the result of one method into another.
 */
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A tag that isn't recognised counts with all its characters:
    /// "&lt;color=nope&gt;x&lt;/color&gt;" gives 12 + 1 + 8 = 21. An opening tag without a closer
    /// is still a tag, so "&lt;b&gt;unclosed" gives 8.
    /// </summary>
    [Theory]
    [InlineData("plain", 5)]
    [InlineData("<b>bold</b> and <i>it</i>", 11)]
    [InlineData("<color=#FF0000>red</color><size=40>big</size>", 6)]
    [InlineData("<color=#FF000080>half</color>", 4)]
    [InlineData("<unknown>x", 10)]          // unknown tags are text
    [InlineData("a </b> b", 8)]              // a closer with nothing open is text
    [InlineData("<color=nope>x</color>", 21)] // bad colour: both tags are text
    [InlineData("<size=abc>x", 11)]
    [InlineData("1 < 2 > 0", 9)]
    [InlineData("<b>unclosed", 8)]
    [InlineData("", 0)]
    public void VisibleLengthCountsOnlyShownCharacters(string markup, int expected) =>
        Assert.Equal(expected, RichText.VisibleLength(markup));

    [Theory]
    [InlineData("<b>bold</b> tail", 0, "")]
    [InlineData("<b>bold</b> tail", 2, "<b>bo</b>")]
    [InlineData("<b>bold</b> tail", 4, "<b>bold</b>")]
    [InlineData("<b>bold</b> tail", 6, "<b>bold</b> t")]
    [InlineData("<b>bold</b> tail", 99, "<b>bold</b> tail")]
    [InlineData("ab<b>cd</b>", 2, "ab")]                                        // no empty tag pair after the cut
    [InlineData("<color=red><b>xy</b></color>", 1, "<color=red><b>x</b></color>")] // closed innermost first
    [InlineData("<size=30>a<i>b</i>c</size>", 2, "<size=30>a<i>b</i></size>")]
    [InlineData("x<foo>y", 3, "x<f")]                                            // malformed tags type as text
    [InlineData("<b>unclosed", 3, "<b>unc</b>")]
    public void PrefixCutsAfterVisibleCharactersAndClosesOpenTags(string markup, int count, string expected)
    {
        string prefix = RichText.Prefix(markup, count, RichText.VisibleLength(markup));
        Assert.Equal(expected, prefix);
        // The added closing tags must not change the count, and a count beyond the end stops at
        // the full length: 99 becomes 9 for "bold tail".
        Assert.Equal(Math.Min(count, RichText.VisibleLength(markup)), RichText.VisibleLength(prefix));
    }

    [Fact]
    public void EveryPrefixOfNestedMarkupShowsTheSameStyledCharacters()
    {
        const string markup = "Go <color=#00FF00>now <b>fast</b></color> <size=12>!</size> <x>";
        var full = Flatten(RichText.Parse(markup));
        // Runs from the empty prefix up to the whole text, so the cut falls at each visible
        // character, including those of "<x>", which is plain text.
        for (int n = 0; n <= full.Count; n++)
            Assert.Equal(full.Take(n), Flatten(RichText.Parse(RichText.Prefix(markup, n, RichText.VisibleLength(markup)))));
    }

    [Fact]
    public void ParseSplitsRunsByStyle()
    {
        // Styles add up while nested, so "c" is bold and blue; "d" has neither, and the unclosed
        // italic lasts to the end.
        var runs = RichText.Parse("a<b>b<color=#0000FF>c</color></b><size=10>d</size><i>e");
        Assert.Equal(
        [
            new TextRun("a"),
            new TextRun("b", Bold: true),
            new TextRun("c", Bold: true, Color: new Color(0, 0, 1)),
            new TextRun("d", Size: 10),
            new TextRun("e", Italic: true),
        ], runs);
        Assert.Equal(Color.Red, RichText.Parse("<color=red>r")[0].Color);
        // The first '<' starts no tag and stays text, without spoiling the tag right after it.
        Assert.Equal([new TextRun("<"), new TextRun("x", Bold: true)], RichText.Parse("<<b>x"));
    }

    /// <summary>
    /// Pairs each character with its run's style. Text is blanked because a cut run holds fewer
    /// characters than the full one and would otherwise compare unequal.
    /// </summary>
    private static List<(char, TextRun)> Flatten(List<TextRun> runs) =>
        runs.SelectMany(r => r.Text.Select(c => (c, r with { Text = "" }))).ToList();
}
