/*
 * Checks text that types itself onto a label, on a headless runtime stepped by hand at 1/60 s a
 * frame. TypeFrames plays a TweenText to its end and returns the successive texts, which the tests
 * compare with expected lists or parse for broken markup. xUnit builds a new instance per test, so
 * each test has its own runtime, ended by Dispose.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Tests.Tweening;

public class TextTweenTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private static Label NewLabel(string text)
    {
        var label = Ui.Label(Ui.Canvas().Transform, "");
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Takes one step more than the tween lasts, so rounding in the summed steps can't hide the
    /// last text. Repeats are dropped: "abcd" at 6 frames a character takes 25 steps but gives at
    /// most five entries.
    /// </summary>
    private List<string> TypeFrames(Label label, string to, int frames)
    {
        label.TweenText(to, frames / 60f);
        var seen = new List<string>();
        for (int i = 0; i < frames + 1; i++)
        {
            runtime.Step(1f / 60f);
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
        }
        return seen;
    }

    [Fact]
    public void ALabelShowingATypedTextReadsRunsCopiesAndTakesANewTextLikeAnyOther()
    {
        var label = NewLabel("same");
        label.ShowTyped("<b>bold</b> end", 2, 8);
        Assert.Equal("<b>bo</b>", label.Text);
        Assert.Equal(new[] { "bo" }, label.Runs.Select(r => r.Text));

        label.ShowTyped("<b>bold</b> end", 3, 8);
        var copy = SceneObject.Instantiate(label.Object).GetComponent<Label>()!;
        Assert.Equal("<b>bol</b>", copy.Text);

        // The same text the label held before typing still replaces the typed one.
        label.Text = "same";
        Assert.Equal("same", label.Text);
        Assert.Equal(new[] { "same" }, label.Runs.Select(r => r.Text));
    }

    [Theory]
    [InlineData("", "abcd", new[] { "a", "ab", "abc", "abcd" })]
    [InlineData("old text", "new", new[] { "", "n", "ne", "new" })]       // the old text goes, the new types in
    [InlineData("Score: 5", "Score: 10", new[] { "Score: ", "Score: 1", "Score: 10" })] // the shared start stays
    [InlineData("", "<b>hi</b>!", new[] { "<b>h</b>", "<b>hi</b>", "<b>hi</b>!" })]
    [InlineData("", "<color=#FF0000>r</color><size=30>s</size>", new[] { "<color=#FF0000>r</color>", "<color=#FF0000>r</color><size=30>s</size>" })]
    public void TypesTheTargetOneCharacterAfterAnother(string from, string to, string[] expected)
    {
        var label = NewLabel(from);
        var seen = TypeFrames(label, to, RichText.VisibleLength(to) * 6);
        // Leading frames that still show the old text are skipped, unless the expected list itself
        // starts with that text.
        Assert.Equal(expected, seen.SkipWhile(s => s == from && from != expected[0]));
        Assert.Equal(to, label.Text);
    }

    [Fact]
    public void NoFrameShowsAHalfTagOrAnUnclosedOne()
    {
        const string target = "Mission <color=yellow><b>complete</b></color>: <size=40>+500</size> coins";
        var label = NewLabel("");
        var seen = TypeFrames(label, target, 45);
        Assert.True(seen.Count > 10);
        // A tag that doesn't parse counts as text, and the target has no '<' outside its tags, so
        // a half tag such as "<col" would leave a '<' in the stripped text.
        foreach (var text in seen)
        {
            Assert.Equal(RichText.StripTags(text), string.Concat(RichText.Parse(text).Select(r => r.Text)));
            Assert.StartsWith(RichText.StripTags(text), RichText.StripTags(target));
            Assert.DoesNotContain('<', RichText.StripTags(text)); // every tag in every frame parsed as a tag
        }
    }

    [Fact]
    public void CompleteSkipsToTheWholeText()
    {
        var label = NewLabel("");
        bool done = false;
        var typing = label.TweenText("a long line of dialogue", 5f).OnComplete(() => done = true);
        // Ten frames are 1/6 s of the 5 s. No step follows Complete, so the call itself must set
        // the text and run the callback.
        runtime.RunFrames(10);
        typing.Complete();
        Assert.Equal(("a long line of dialogue", true), (label.Text, done));
    }
}
