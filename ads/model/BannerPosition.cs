namespace Ads.Model;

/// <summary>Banner position codes as the banner SDKs number them.</summary>
public static class BannerPosition
{
    public const int Top = 0;
    public const int Bottom = 1;
    public const int TopLeft = 2;
    public const int TopRight = 3;
    public const int BottomLeft = 4;
    public const int BottomRight = 5;
    public const int Center = 6;
}
