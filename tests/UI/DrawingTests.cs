/*
 * Checks what the UI draws by running the overlays into a painter that records its calls instead
 * of painting. A test builds canvases and elements, calls Draw and compares the order, text,
 * position, size and colour of the calls. Positions are pixels with y pointing up, and a text's
 * position is the top left of its line. The allocation test turns recording off and measures
 * stepping and drawing together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tests.Support;
using Xunit;

namespace Tests.UI;

[Collection(SerialCollection.Name)]
public class DrawingTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    private readonly RecordingPainter painter = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Returns the painter's own list, which the next Draw clears and refills. A test that needs
    /// results beyond that must copy them first, as the ToList calls do.
    /// </summary>
    private List<RecordingPainter.Call> Draw()
    {
        painter.Calls.Clear();
        runtime.Overlays.DrawAll(painter);
        return painter.Calls;
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndChildrenOverParents()
    {
        var top = Ui.Canvas("top", sortOrder: 5);
        var bottom = Ui.Canvas("bottom", sortOrder: 0);
        var a = Ui.Panel(top.Transform, new Color(1, 0, 0));
        Ui.Panel(a.Transform, new Color(0, 1, 0));
        Ui.Panel(bottom.Transform, new Color(0, 0, 1));
        // The canvas with the lower sort order comes first though it was made second; within the
        // other, the parent comes before its child.
        Assert.Equal([new Color(0, 0, 1), new Color(1, 0, 0), new Color(0, 1, 0)], Draw().Select(c => c.Color));
        // Both canvases are drawn through a single overlay item, so sortOrder ranks them inside it
        // and not among the overlays.
        Assert.Equal(100, Assert.Single(runtime.Overlays.Items).Order);
    }

    [Fact]
    public void InactiveOrZeroScaleElementsAndTheirChildrenAreSkipped()
    {
        var canvas = Ui.Canvas();
        var hidden = Ui.Panel(canvas.Transform, Color.Red);
        Ui.Panel(hidden.Transform, Color.Green);
        var off = Ui.Panel(canvas.Transform, Color.Blue);
        off.Object.SetActive(false);
        var disabled = Ui.Panel(canvas.Transform, Color.Yellow);
        disabled.Enabled = false;

        // One zero axis is enough to hide the panel and its green child. The other two panels stay
        // out of both draws, one by its inactive object and one by its disabled component.
        hidden.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.Empty(Draw());
        hidden.Transform.LocalScale = Vector3.One;
        Assert.Equal([Color.Red, Color.Green], Draw().Select(c => c.Color));
    }

    [Fact]
    public void LabelWrapsAlignsAndScalesWithTheCanvas()
    {
        var canvas = Ui.Canvas();
        var box = Ui.Element(canvas.Transform).Place(Vector2.Zero, new Vector2(100, 200));
        // "aaaa bbbbbb" would be 110 px in a box of 100, so the line breaks after "aaaa ". The
        // lines are 40 and 90 px wide without trailing spaces, hence x = 60 and 10; the second is
        // 1.2 * 20 = 24 px lower.
        var label = Ui.Label(box, "aaaa bbbbbb cc", fontSize: 20, TextAlignment.TopRight); // 10 px per character
        var texts = Draw().Where(c => c.Kind == "text").ToList();
        Assert.Equal(["aaaa ", "bbbbbb cc"], texts.Select(t => t.Text));
        Assert.Equal(new Vector2(60, 200), texts[0].At);  // right-aligned without its trailing space
        Assert.Equal(new Vector2(10, 176), texts[1].At);  // next line, 1.2 line spacing

        label.Alignment = TextAlignment.BottomCenter;
        label.WordWrap = false;
        var line = Assert.Single(Draw(), c => c.Kind == "text");
        Assert.Equal(new Vector2(-20, 20), line.At);       // 140 px wide, centred in 100, overflowing both sides

        var display = (HeadlessDisplay)runtime.Display;
        display.Width = 2560;
        display.Height = 1440;
        line = Assert.Single(Draw(), c => c.Kind == "text");
        // Twice the window size doubles the canvas scale, and with it the font size and both
        // coordinates.
        Assert.Equal((40f, new Vector2(-40, 40)), (line.Size, line.At));
    }

    [Fact]
    public void WrappedLinesCountTheLetterSpacingBetweenWords()
    {
        painter.LetterSpacing = 2f;
        // Spacing lies between characters: 8 * 10 + 7 * 2 = 94 for "aa bb cc". Adding up "aa ",
        // "bb " and "cc" alone gives 34 + 34 + 22 = 90, which misses the gaps between the pieces
        // and would seem to fit.
        var box = Ui.Element(Ui.Canvas().Transform).Place(Vector2.Zero, new Vector2(90, 200));
        Ui.Label(box, "aa bb cc dd ee ff", fontSize: 20, TextAlignment.TopLeft);
        // Each piece is drawn as one string, so it is as wide as the painter measures it whole.
        var lines = Draw().Where(c => c.Kind == "text").Select(t => t.Text.TrimEnd()).ToList();
        Assert.Equal(["aa bb", "cc dd", "ee ff"], lines);             // "aa bb cc" is 94 wide
        Assert.All(lines, l => Assert.True(painter.MeasureText(l, 20).X <= 90, l));
    }

    [Fact]
    public void ShrinkToFitKeepsTallTextInsideItsBox()
    {
        var box = Ui.Element(Ui.Canvas().Transform).Place(Vector2.Zero, new Vector2(100, 30));
        var label = Ui.Label(box, "aaaa bbbb cccc", fontSize: 20, TextAlignment.TopLeft);
        var unfit = Draw().Where(c => c.Kind == "text").ToList();
        Assert.True(unfit[^1].At.Y - unfit[^1].Size < 0f);                // two lines, 44 tall in 30

        label.ShrinkToFit = true;
        var texts = Draw().Where(c => c.Kind == "text").ToList();
        // Two lines need 24 + 20 = 44 px, so they fit 30 at a scale of about 0.68; a single line
        // of 140 px would fit the width at about 0.71.
        Assert.InRange(label.FitScale, 0.5f, 0.99f);
        float bottom = texts[^1].At.Y - texts[^1].Size;
        Assert.True(bottom >= 0f, $"last line ends at {bottom}");
        Assert.All(texts, t => Assert.True(painter.MeasureText(t.Text.TrimEnd(), t.Size).X <= 100.01f, t.Text));

        label.Text = "short";
        Draw();
        // The scale must return to 1 once the text fits, not stay at the shrunken value.
        Assert.Equal(1f, label.FitScale);
    }

    [Fact]
    public void LabelDrawsRichRunsWithTheirColourSizeAndBold()
    {
        var label = Ui.Label(Ui.Canvas().Transform, "a<b>b</b><color=#FF000080>c</color><size=40>d</size>", 20, TextAlignment.BottomLeft, new Color(1, 1, 1, 0.5f));
        var texts = Draw();
        Assert.Equal(["a", "b", "b", "c", "d"], texts.Select(t => t.Text));
        Assert.Equal(texts[1].At + Vector2.UnitX, texts[2].At);          // bold: drawn twice a pixel apart
        // The tag's alpha 80 is 128/255, about 0.502, and the label's 0.5 halves it to 0.251, so
        // the comparison needs a tolerance.
        Assert.Equal(new Color(1, 0, 0, 0.25f), texts[3].Color, new ColorComparer()); // own colour, faded with the label
        Assert.Equal(40f, texts[4].Size);
        Assert.Equal(texts[3].At.Y + 20, texts[4].At.Y);                   // sizes share a bottom line

        label.RichText = false;
        Assert.Equal("a<b>b</b><color=#FF000080>c</color><size=40>d</size>", Assert.Single(Draw()).Text);
    }

    [Fact]
    public void SteadyDrawingAndTweeningAllocateNothing()
    {
        var canvas = Ui.Canvas();
        var panel = Ui.Panel(canvas.Transform, Color.Gray);
        var button = Ui.Button(panel.Transform, "<b>Play</b> now", () => { }, Ui.Center, new Vector2(300, 80));
        Ui.Label(panel.Transform, "Score <color=yellow>100</color> and some words that wrap", 30);
        button.Transform.TweenScale(1.2f, 0.5f).SetLoops(10000, LoopMode.Yoyo);
        button.Transform.TweenMoveX(900f, 0.7f).SetLoops(-1, LoopMode.Restart);
        painter.Record = false;
        // Warm-up frames, so that work done only on first use isn't measured. Recording is already
        // off, as a growing list of calls would count as allocation.
        for (int i = 0; i < 10; i++)
        {
            runtime.Step(1f / 60f);
            runtime.Overlays.DrawAll(painter);
        }
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            // 200 frames are 3.3 s, long enough for the 0.5 s and 0.7 s tweens to pass several
            // loop ends.
            for (int i = 0; i < 200; i++)
            {
                runtime.Step(1f / 60f);
                runtime.Overlays.DrawAll(painter);
            }
        }));
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;
        /// <summary>
        /// Colours within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
