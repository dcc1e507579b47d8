namespace Ads.Adapters;

/// <summary>
/// The adapter classes this build contains, by class name: the factories create adapters from a
/// name, and a name without an entry means the build has no such class. Each network's adapters
/// add their line here. Tests put scripted adapters under a class name with <see cref="Register"/>
/// and take them back by disposing the returned handle.
/// </summary>
public static class AdapterRegistry
{
    private static readonly Dictionary<string, Func<object>> Constructors = new(StringComparer.Ordinal)
    {
        [nameof(KAInterstitial)] = () => new KAInterstitial(),
        [nameof(KARewardedVideo)] = () => new KARewardedVideo(),
        [nameof(KAAdmobInterstitial)] = () => new KAAdmobInterstitial(),
        [nameof(KAAdmobRewardedVideo)] = () => new KAAdmobRewardedVideo(),
        [nameof(KAAdmobBannerAd)] = () => new KAAdmobBannerAd(),
        [nameof(KAApplovinInterstitial)] = () => new KAApplovinInterstitial(),
        [nameof(KAApplovinRewardedVideo)] = () => new KAApplovinRewardedVideo(),
        [nameof(KAApplovinBannerAd)] = () => new KAApplovinBannerAd(),
        [nameof(KAChartBoost)] = () => new KAChartBoost(),
        [nameof(KAChartBoostMoreApps)] = () => new KAChartBoostMoreApps(),
        [nameof(KAChartBoostRewardedVideo)] = () => new KAChartBoostRewardedVideo(),
        [nameof(KASupersonicInterstitial)] = () => new KASupersonicInterstitial(),
        [nameof(KASupersonicOfferwall)] = () => new KASupersonicOfferwall(),
        [nameof(KASupersonicRewardedVideo)] = () => new KASupersonicRewardedVideo(),
        [nameof(KAUnityAds)] = () => new KAUnityAds(),
        [nameof(KAUnityAdsRewardedVideo)] = () => new KAUnityAdsRewardedVideo(),
    };

    public static bool Contains(string className) => Constructors.ContainsKey(className);

    /// <summary>A new object of the class named <paramref name="className"/>, or null when the build has none of that name and kind.</summary>
    public static T? Create<T>(string className) where T : class =>
        Constructors.TryGetValue(className, out var construct) ? construct() as T : null;

    /// <summary>Puts <paramref name="construct"/> under <paramref name="className"/>; disposing the handle restores what was there before.</summary>
    public static IDisposable Register(string className, Func<object> construct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(construct);
        Constructors.TryGetValue(className, out var previous);
        Constructors[className] = construct;
        return new Registration(className, previous);
    }

    private sealed class Registration(string className, Func<object>? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (previous == null) Constructors.Remove(className);
            else Constructors[className] = previous;
        }
    }
}
