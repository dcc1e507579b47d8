namespace Platform.AdDisplay;

/// <summary>Where a banner sits in the window; the values are AdMob's position codes.</summary>
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
