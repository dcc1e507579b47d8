namespace Platform.AdDisplay;

/// <summary>What one ad shows: who served it, in which format, and the product it sells.</summary>
public sealed record AdCreative(string Network, AdFormat Format, AdProduct Product)
{
    /// <summary>The header every creative carries, e.g. "AdMob Interstitial".</summary>
    public string Title => Network + " " + AdFormatNames.Of(Format);

    /// <summary>The creative of <paramref name="network"/> for <paramref name="format"/>; the same in every run.</summary>
    public static AdCreative For(string network, AdFormat format) => new(network, format, AdProduct.For(network));
}
