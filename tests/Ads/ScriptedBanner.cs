using Ads.Adapters;
using Ads.Model;

namespace Tests.Ads;

/// <summary>A banner adapter that writes every call, with its banner type, into a shared log.</summary>
public sealed class ScriptedBanner(List<string> calls) : KABannerAdNetwork
{
    public override void initialize(string bannerID, string gameObjectName, bool userConsent) => calls.Add($"{type} initialize {bannerID}");

    public override void RequestBanner(AdmobBannerSize adSize, int adPosition) => calls.Add($"{type} request {adSize} {adPosition}");

    public override void showBanner() => calls.Add($"{type} show");

    public override void hideBanner() => calls.Add($"{type} hide");
}
