namespace Ads.Model;

/// <summary>Declared analytics choice of the app.</summary>
public enum Analytics
{
    NoAnalytics = 0,
    Google = 16,
    Flurry = 17,
}
