/*
 * Numbered exactly as BannerPosition, because BannerView casts one to the other.
 */
namespace Platform.AdMob;

/// <summary>AdMob's banner position codes.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
