/*
 * Checks where UI elements end up on screen and which part of a filled image is drawn. Layout
 * tests place elements on a canvas, step a frame, then change the display, position or scale and
 * compare screen rectangles. Rectangles are given by their lower left corner in pixels. Fill tests
 * skip the frame and read the property or the recorded draw calls.
 */
using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Color = Engine.Rendering.Color;
using Engine.UI;
using Xunit;

namespace Tests.UI;

public class LayoutTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    private readonly HeadlessDisplay display;

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime and its display already
    /// exist here.
    /// </summary>
    public LayoutTests() => display = (HeadlessDisplay)runtime.Display;
    public void Dispose() => runtime.Dispose();

    private void Resize(int width, int height)
    {
        display.Width = width;
        display.Height = height;
        // The frame lets the canvas take up the new size before the test reads any rectangle.
        runtime.Step(1f / 60f);
    }

    [Fact]
    public void AnchoredElementsFollowAResize()
    {
        var canvas = Ui.Canvas();
        var topRight = Ui.Element(canvas.Transform).Place(new Vector2(1, 1), new Vector2(100, 50), new Vector2(-10, -10));
        var stretched = Ui.Element(canvas.Transform).Stretch(20);
        runtime.Step(1f / 60f);
        // The offset counts from the top right corner, which is also the pivot: 1280 - 10 - 100 =
        // 1170 and 720 - 10 - 50 = 660.
        Assert.Equal(new RectangleF(1170, 660, 100, 50), topRight.GetScreenRect());
        Assert.Equal(new RectangleF(20, 20, 1240, 680), stretched.GetScreenRect());

        Resize(1920, 1080); // same aspect: everything scales by 1.5
        Assert.Equal(1.5f, canvas.ScaleFactor);
        Assert.Equal(new RectangleF(1755, 990, 150, 75), topRight.GetScreenRect());
        Assert.Equal(new RectangleF(30, 30, 1860, 1020), stretched.GetScreenRect());

        Resize(2560, 720); // wider: scale by height, the corner stays in the corner
        // The scale is the smaller of width / 1280 and height / 720, here min(2, 1) = 1. The
        // corner box then starts at 2560 - 110 = 2450.
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new RectangleF(2450, 660, 100, 50), topRight.GetScreenRect());

        Resize(640, 720); // narrower than the reference: scale by width so the layout still fits
        Assert.Equal(0.5f, canvas.ScaleFactor);
        // At scale 0.5 the canvas is 1280 x 1440 units. The box is 50 x 25 px with a 5 px margin:
        // 640 - 55 = 585 and 720 - 30 = 690.
        Assert.Equal(new RectangleF(585, 1440 * 0.5f - 30, 50, 25), topRight.GetScreenRect());
    }

    [Fact]
    public void PositionIsThePivotOnScreenAndMovesSurviveAResize()
    {
        var canvas = Ui.Canvas();
        var panel = Ui.Element(canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        runtime.Step(1f / 60f);
        Assert.Equal(new Vector3(640, 360, 0), panel.Position);

        panel.Position = new Vector3(740, 360, 0); // 100 px right of the centre
        // Setting the screen position is turned back into an offset from the anchor: 740 - 640 =
        // 100. That offset is what survives the resize, giving 960 + 100 x 1.5.
        Assert.Equal(new Vector2(100, 0), panel.AnchoredPosition);
        Resize(1920, 1080);
        Assert.Equal(new Vector3(960 + 150, 540, 0), panel.Position); // still right of the centre, scaled
    }

    [Fact]
    public void ScaleShowsInTheScreenRectAboutThePivot()
    {
        var canvas = Ui.Canvas();
        var parent = Ui.Element(canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        var child = Ui.Element(parent).Stretch();
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        runtime.Step(1f / 60f);
        // Unscaled, the parent spans 540 to 740 by 310 to 410. Halved about its centre (640, 360)
        // it starts at 640 - 50 and 360 - 25, and the stretched child follows.
        Assert.Equal(new RectangleF(590, 335, 100, 50), parent.GetScreenRect());
        Assert.Equal(new RectangleF(590, 335, 100, 50), child.GetScreenRect());
        parent.LocalScale = Vector3.Zero;
        // Read without another frame, so a parent's new scale must reach the child's rectangle at
        // once.
        Assert.Equal(0f, child.GetScreenRect().Width);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountStaysWithinZeroAndOne(float set, float expected)
    {
        var image = Ui.Panel(Ui.Canvas().Transform, Color.White);
        // NaN is the case to watch: Math.Clamp would pass it through, yet the property must give
        // 0.
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0, 0, 320, 720)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 960, 0, 320, 720)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0, 0, 1280, 180)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0, 540, 1280, 180)]
    public void FilledImageDrawsOnlyItsFilledPart(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var image = Ui.Panel(Ui.Canvas().Transform, Color.Green);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        var painter = new RecordingPainter();
        runtime.Overlays.DrawAll(painter);
        // The panel covers the whole canvas, so a quarter is 320 px of the width or 180 px of the
        // height. End keeps the far side: 1280 - 320 = 960, 720 - 180 = 540.
        Assert.Equal(new RectangleF(x, y, w, h), Assert.Single(painter.Calls).Rect);

        image.Sprite = new Sprite("bar", 1, 1, new byte[4]);
        painter.Calls.Clear();
        runtime.Overlays.DrawAll(painter);
        var sprite = Assert.Single(painter.Calls);
        Assert.Equal(new RectangleF(x, y, w, h), sprite.Rect);
        // The sprite's source is cut by the same fraction as its rectangle, so the picture is
        // cropped and not squeezed.
        Assert.Equal(method == FillMethod.Horizontal ? new Vector2(0.25f, 1) : new Vector2(1, 0.25f), sprite.At); // source part
    }
}
