namespace Ads.Model;

/// <summary>
/// How often a placement may show an interstitial, as the server sets it: at least
/// <see cref="minSeconds"/> between two of its interstitials and at most <see cref="maxPerSession"/>
/// in one run of the app (0: no such limit).
/// </summary>
[Serializable]
public sealed class KAPacing
{
    public int minSeconds;
    public int maxPerSession;
}
