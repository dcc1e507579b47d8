using System.Drawing;

namespace Platform.AdDisplay;

/// <summary>
/// Where a full-screen ad puts its parts in a window, in UI space (pixels, origin bottom-left):
/// the creative fills the window, the close button sits in the top-right corner, the
/// call-to-action button low in the middle, a video's progress bar along the bottom, and the
/// confirmation dialog in the centre. Sizes follow the window as the game's UI does.
/// </summary>
public sealed record FullScreenAdLayout(
    RectangleF Window, RectangleF CloseButton, RectangleF CallToAction, RectangleF ProgressBar,
    RectangleF Dialog, RectangleF ResumeButton, RectangleF ConfirmCloseButton, float Scale)
{
    public const float MinCloseSize = 36f;

    public static FullScreenAdLayout For(int width, int height)
    {
        float scale = MathF.Max(0.1f, BannerLayout.Scale(width, height));
        // The close button never shrinks below a size a pointer hits without aiming hard.
        float margin = MathF.Max(8f, 16f * scale), close = MathF.Max(MinCloseSize, 48f * scale);
        var window = new RectangleF(0, 0, width, height);
        var closeButton = new RectangleF(width - margin - close, height - margin - close, close, close);
        var cta = CreativePainter.PosterButton(window, scale);
        var progress = new RectangleF(margin, margin / 2f, width - 2 * margin, 10f * scale);
        var dialog = new RectangleF((width - 560f * scale) / 2f, (height - 220f * scale) / 2f, 560f * scale, 220f * scale);
        float buttonWidth = 200f * scale, buttonHeight = 56f * scale, gap = 40f * scale;
        float buttonsY = dialog.Y + 28f * scale;
        var resume = new RectangleF(dialog.X + dialog.Width / 2f - gap / 2f - buttonWidth, buttonsY, buttonWidth, buttonHeight);
        var confirm = new RectangleF(dialog.X + dialog.Width / 2f + gap / 2f, buttonsY, buttonWidth, buttonHeight);
        return new FullScreenAdLayout(window, closeButton, cta, progress, dialog, resume, confirm, scale);
    }
}
