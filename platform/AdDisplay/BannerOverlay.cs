using Engine.Rendering;

namespace Platform.AdDisplay;

/// <summary>
/// Draws the placed banners over the game's UI but under the app's own dialogs, which in turn sit
/// under a full-screen ad.
/// </summary>
internal sealed class BannerOverlay : IOverlay
{
    private readonly IReadOnlyList<BannerAd> banners;

    public BannerOverlay(IReadOnlyList<BannerAd> banners) => this.banners = banners;

    public int Order => 1800;

    public void Draw(IPainter2D painter)
    {
        // Indexed: walking the list through its interface would allocate an enumerator every frame.
        for (int i = 0; i < banners.Count; i++)
            if (banners[i] is { IsVisible: true } banner)
            {
                var rect = banner.RectIn(painter.Width, painter.Height);
                CreativePainter.Draw(painter, banner.Creative, rect, BannerLayout.Scale(painter.Width, painter.Height));
            }
    }
}
