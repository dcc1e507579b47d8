/*
 * Draws the interstitial poster of each catalogue product onto a recording painter at several
 * screen sizes and measures the result. Y grows upwards here, so a text's bottom is its top minus
 * its size, and a lower Y is further down the screen.
 */
using Platform.AdDisplay;
using Painter = Tests.UI.RecordingPainter;
using Xunit;

namespace Tests.Platform;

public class CreativePosterTests
{
    [Theory]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1280, 600)]
    [InlineData(1920, 1080)]
    public void EveryProductsTaglineKeepsClearOfTheButtonAndTheMarkOfTheHeader(int width, int height)
    {
        float scale = BannerLayout.Scale(width, height);
        var area = new System.Drawing.RectangleF(0, 0, width, height);
        var button = CreativePainter.PosterButton(area, scale);
        foreach (var product in AdProduct.Catalogue)
        {
            var painter = new Painter { Width = width, Height = height };
            CreativePainter.Draw(painter, new AdCreative("AdMob", AdFormat.Interstitial, product), area, scale);
            var tagline = Assert.Single(painter.Texts, t => t.Text == product.Tagline);
            float taglineBottom = tagline.At.Y - tagline.Size;
            // The gap grows with the layout scale; the 0.01 absorbs float rounding.
            Assert.True(taglineBottom >= button.Bottom + CreativePainter.PosterGap * scale - 0.01f,
                $"{product.Name} at {width}x{height}: tagline ends at {taglineBottom}, the button starts at {button.Bottom}");
            // The header is taken as the first full-width rectangle that starts above the bottom
            // edge, which passes over a background starting at 0.
            var header = painter.Rects.First(r => r.Rect.Width == width && r.Rect.Y > 0);
            // The highest point reached by a circle is its centre plus its size, and it may touch
            // the header's lower edge but not cross it.
            var mark = painter.Calls.Where(c => c.Kind == "circle").Max(c => c.At.Y + c.Size);
            Assert.True(mark <= header.Rect.Y, $"{product.Name} at {width}x{height}: the mark reaches {mark}, above the header at {header.Rect.Y}");
        }
    }
}
