namespace Ads.Adapters;

/// <summary>
/// The adapter classes this build contains, by class name: the factories create adapters from a
/// name, and a name without an entry means the build has no such class. Each network's adapters
/// add their line here. Tests put scripted adapters under a class name with <see cref="Register"/>,
/// for the current runtime only, and take them back by disposing the returned handle.
/// </summary>
public static class AdapterRegistry
{
    private static readonly Dictionary<string, Func<object>> BuiltIn = new(StringComparer.Ordinal)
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

    public static bool Contains(string className) => Find(className) != null;

    /// <summary>A new object of the class named <paramref name="className"/>, or null when the build has none of that name and kind.</summary>
    public static T? Create<T>(string className) where T : class => Find(className)?.Invoke() as T;

    /// <summary>
    /// Puts <paramref name="construct"/> under <paramref name="className"/> in the current runtime;
    /// disposing the handle restores what was there before.
    /// </summary>
    public static IDisposable Register(string className, Func<object> construct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(construct);
        var registered = RegisteredAdapters.Current.Constructors;
        registered.TryGetValue(className, out var previous);
        registered[className] = construct;
        return new Registration(registered, className, previous);
    }

    private static Func<object>? Find(string className) =>
        RegisteredAdapters.Current.Constructors.TryGetValue(className, out var construct) || BuiltIn.TryGetValue(className, out construct)
            ? construct
            : null;

    private sealed class Registration(Dictionary<string, Func<object>> registered, string className, Func<object>? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (previous == null) registered.Remove(className);
            else registered[className] = previous;
        }
    }
}
