using Ads.Mediator;
using Platform.AdMob;

namespace Ads.Adapters;

/// <summary>The AdMob request every mediated AdMob ad loads with: the child-directed tag and the consent extra.</summary>
public static class AdmobRequests
{
    public const string ConsentExtraKey = "color_bg";
    public const string ConsentExtraValue = "9B30FF";
    public const string NonPersonalisedKey = "npa";

    public static AdRequest Build(bool userConsent)
    {
        var builder = new AdRequest.Builder().TagForChildDirectedTreatment(KestroAds.Current?.ChildDirected ?? false);
        if (userConsent) builder.AddExtra(ConsentExtraKey, ConsentExtraValue);
        else builder.AddExtra(NonPersonalisedKey, "1");
        return builder.Build();
    }
}
