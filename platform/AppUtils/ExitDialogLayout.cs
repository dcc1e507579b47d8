using System.Drawing;
using Platform.AdDisplay;

namespace Platform.AppUtils;

/// <summary>Where the quit dialog sits in a window (UI space): the same box and buttons as the ads' own dialog, "NO" left, "YES" right.</summary>
public sealed record ExitDialogLayout(RectangleF Dialog, RectangleF NoButton, RectangleF YesButton, float Scale)
{
    public static ExitDialogLayout For(int width, int height)
    {
        var ad = FullScreenAdLayout.For(width, height);
        return new ExitDialogLayout(ad.Dialog, ad.ResumeButton, ad.ConfirmCloseButton, ad.Scale);
    }
}
