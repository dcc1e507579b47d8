using System.Collections.Concurrent;

namespace Platform.AdDisplay;

/// <summary>What one ad shows: who served it, in which format, and the product it sells.</summary>
public sealed record AdCreative(string Network, AdFormat Format, AdProduct Product)
{
    private static readonly ConcurrentDictionary<(string Network, AdFormat Format), string> Titles = new();

    /// <summary>The header every creative carries, e.g. "AdMob Interstitial"; made once, as it is drawn every frame.</summary>
    public string Title => Titles.GetOrAdd((Network, Format), static key => key.Network + " " + AdFormatNames.Of(key.Format));

    /// <summary>The creative of <paramref name="network"/> for <paramref name="format"/>; the same in every run.</summary>
    public static AdCreative For(string network, AdFormat format) => new(network, format, AdProduct.For(network));
}
