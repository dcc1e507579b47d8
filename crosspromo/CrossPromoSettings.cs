using Engine.Core;

namespace QZLCrossPromoSystem;

/// <summary>
/// Where the cross-promotion panel finds its promotions and sends its reports, and how much it
/// accepts from there. Deployment values: the app points <see cref="PromotionHost"/> at the
/// backend it hosts (or at <c>--promotion-host</c>); tests point it at their own host.
/// </summary>
public sealed class CrossPromoSettings : IRuntimeSystem
{
    /// <summary>
    /// Scheme, host and port of the promotion host, without a trailing slash; empty when the game
    /// has none (offline), and the panel then stays as the scene drew it.
    /// </summary>
    public string PromotionHost
    {
        get => promotionHost;
        set
        {
            promotionHost = value;
            AwaitingHost = false;
        }
    }

    private string promotionHost = "";

    /// <summary>The host is still starting: the panel waits for <see cref="PromotionHost"/> to be set or the wait to be called off.</summary>
    public bool AwaitingHost { get; set; }

    /// <summary>The store's web host that serves the promoted apps' pages.</summary>
    public string StoreHost { get; set; } = "https://play.google.com";

    /// <summary>Seconds a list, icon or report download may take.</summary>
    public double TimeoutSeconds { get; set; } = 10;

    public int MaxListBytes { get; set; } = 64 * 1024;

    public int MaxIconBytes { get; set; } = 1024 * 1024;

    /// <summary>Icons wider or taller than this are refused (a 1 MiB PNG can still inflate to gigabytes).</summary>
    public int MaxIconSide { get; set; } = 1024;
}
