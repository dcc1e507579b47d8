using Engine.Rendering;

namespace Platform.AdDisplay;

/// <summary>A fictitious advertised product: what a creative shows and sells.</summary>
public sealed record AdProduct(string Name, string Tagline, string CallToAction, Color Background, Color Accent, Color Ink)
{
    /// <summary>The products creatives advertise; a network always draws the same one.</summary>
    public static readonly IReadOnlyList<AdProduct> Catalogue =
    [
        new("Nitro Cola", "Fizz that hits the gas", "BUY NOW", new(0.75f, 0.08f, 0.12f), new(1f, 0.8f, 0.1f), Color.White),
        new("Skyline Racer 3", "Race the rooftops - free to play", "INSTALL", new(0.08f, 0.2f, 0.5f), new(0.2f, 0.9f, 1f), Color.White),
        new("Puzzle Garden", "Grow flowers, match gems", "PLAY FREE", new(0.2f, 0.55f, 0.2f), new(1f, 0.45f, 0.7f), Color.White),
        new("FreshBite Burgers", "Two for one, today only", "ORDER", new(1f, 0.6f, 0.1f), new(0.5f, 0.15f, 0.05f), new(0.2f, 0.08f, 0.02f)),
        new("Cosmo Bank", "Zero fees to the moon", "SIGN UP", new(0.2f, 0.1f, 0.4f), new(0.7f, 0.5f, 1f), Color.White),
        new("Turbo Tyres", "Grip every corner", "SHOP NOW", new(0.15f, 0.15f, 0.17f), new(1f, 0.85f, 0.1f), Color.White),
        new("Dragon Keep Saga", "Build, battle, rule", "INSTALL", new(0.45f, 0.1f, 0.05f), new(1f, 0.5f, 0.1f), Color.White),
        new("Aqua Splash Park", "Summer passes on sale", "GET TICKETS", new(0.1f, 0.55f, 0.75f), new(1f, 1f, 0.4f), Color.White),
    ];

    /// <summary>The game's networks each advertise a product of their own, so a screenshot tells them apart.</summary>
    private static readonly IReadOnlyDictionary<string, int> OwnProducts = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Unity Ads"] = 0, ["KestroAds"] = 1, ["AppLovin"] = 2, ["Chartboost"] = 3, ["ironSource"] = 4, ["AdMob"] = 6,
    };

    /// <summary>The product a network advertises, the same in every run; a network of no table draws one by its name.</summary>
    public static AdProduct For(string network) =>
        Catalogue[OwnProducts.TryGetValue(network, out int own) ? own : StableHash.Of(network) % Catalogue.Count];
}
