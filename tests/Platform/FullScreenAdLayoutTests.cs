/*
 * Checks, for four window sizes from 320x480 to 1920x1080, that the computed full-screen ad layout
 * gives a close button of at least the minimum size, wholly inside the window and off the
 * call-to-action and dialog rectangles.
 */
using System.Drawing;
using Platform.AdDisplay;
using Xunit;

namespace Tests.Platform;

public class FullScreenAdLayoutTests
{
    [Theory]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    [InlineData(320, 480)]
    [InlineData(1920, 1080)]
    public void TheCloseButtonStaysBigEnoughToHitInsideTheWindowAndClearOfTheOtherButtons(int width, int height)
    {
        var layout = FullScreenAdLayout.For(width, height);
        var close = layout.CloseButton;
        Assert.True(close.Width >= FullScreenAdLayout.MinCloseSize && close.Height >= FullScreenAdLayout.MinCloseSize, $"close button {close.Size} at {width}x{height}");
        // Contains accepts shared edges, so a button flush with the window border passes.
        Assert.True(new RectangleF(0, 0, width, height).Contains(close), $"close button {close} leaves {width}x{height}");
        Assert.False(close.IntersectsWith(layout.CallToAction) || close.IntersectsWith(layout.Dialog));
    }
}
