namespace Platform.AdDisplay;

/// <summary>The standard banner sizes, numbered as the mediation settings number them.</summary>
public enum BannerSize
{
    /// <summary>320 x 50.</summary>
    Banner = 1,
    /// <summary>300 x 250.</summary>
    MediumRectangle = 2,
    /// <summary>468 x 60.</summary>
    IabFullBanner = 3,
    /// <summary>728 x 90.</summary>
    Leaderboard = 4,
    /// <summary>The window's full width; 50 px high below a 720 px window height, else 90.</summary>
    SmartBanner = 5,
}
