/*
 * Numbers banner sizes from 1, so 0 names none; KABannerSettings starts with SmartBanner.
 */
namespace Ads.Model;

/// <summary>Banner size codes.</summary>
public enum AdmobBannerSize
{
    Banner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
    SmartBanner = 5,
}
