using System.Globalization;
using Backend.Configuration;
using static Backend.Dashboard.ConfigFormFields;

namespace Backend.Dashboard;

/// <summary>
/// Turns the dashboard's configuration form into the configuration it asks for. It starts from
/// the stored configuration and changes only what the form holds, so members the form does not
/// show are kept. What cannot be read (a word where a number belongs, a network name nobody
/// knows) is a problem of its field; whether the result is a fit configuration is for
/// <see cref="AppConfigCheck"/> to say, as it does for the admin API.
/// </summary>
public sealed class ConfigFormReader(IFormCollection form, AppConfig stored)
{
    public const string Rotation = "rotation";
    public const string Priority = "priority";

    public FormProblems Problems { get; } = new();

    public AppConfig Read() => stored with
    {
        Title = Text(Title, stored.Title),
        Switches = Switches(stored.Switches),
        Networks = AppPrices(),
        Placements = stored.Placements.Select(Placement).ToList(),
        AdIds = NetworkKeys(),
    };

    /// <summary>A form without the app's box (its mechanism field) leaves the switches as they are, its unticked boxes included.</summary>
    private AppSwitches Switches(AppSwitches s) => !form.ContainsKey(Switch("adsQueueType")) ? s : s with
    {
        MediationMode = Text(Switch("mediationMode"), s.MediationMode),
        AdsQueueType = Choice(Switch("adsQueueType"), s.AdsQueueType, Rotation, Priority),
        IsRtb = Checked(Switch("isRtb")),
        ChildDirected = Checked(Switch("childDirected")),
        IsHideAds = Checked(Switch("isHideAds")),
        SupportUrl = Text(Switch("supportURL"), s.SupportUrl),
        GpRateUsUrl = Text(Switch("gpRateUsURL"), s.GpRateUsUrl),
        GpMoreAppsUrl = Text(Switch("gpMoreAppsURL"), s.GpMoreAppsUrl),
        AsRateUsUrl = Text(Switch("asRateUsURL"), s.AsRateUsUrl),
        AsMoreAppsUrl = Text(Switch("asMoreAppsURL"), s.AsMoreAppsUrl),
    };

    /// <summary>A placement the form does not hold (a form of fewer placements) stays as it is.</summary>
    private PlacementConfig Placement(PlacementConfig p, int i)
    {
        string F(string field) => ConfigFormFields.Placement(i, field);
        if (!form.ContainsKey(F("seqTitleID"))) return p;
        return p with
        {
            SceneType = Whole(F("seqTitleID"), p.SceneType),
            Interstitials = NetworkList(F("interstitials"), p.Interstitials),
            InterstitialFailover = Network(F("failOverAdID"), p.InterstitialFailover),
            SkipFirstInterstitial = Checked(F("isFirstSkip")),
            Rewarded = NetworkList(F("rewarded"), p.Rewarded),
            RewardedFailover = Network(F("failOverAdIDRewardedVideo"), p.RewardedFailover),
            SkipFirstRewarded = Checked(F("isFirstSkipRewardedVideo")),
            Pacing = new PlacementPacing
            {
                MinSeconds = Whole(F("pacing.minSeconds"), p.Pacing.MinSeconds),
                MaxPerSession = Whole(F("pacing.maxPerSession"), p.Pacing.MaxPerSession),
            },
            FloorPrice = Decimal(F("floorPrice"), p.FloorPrice) ?? 0,
            Prices = PlacementPrices(i, p.Prices),
            Banner = p.Banner with
            {
                Enabled = Checked(F("banner.enabled")),
                AdId = Network(F("banner.adID"), p.Banner.AdId),
                Size = Whole(F("banner.size"), p.Banner.Size),
                Position = Whole(F("banner.position"), p.Banner.Position),
            },
        };
    }

    /// <summary>A placement's eCPM fields: an empty one leaves the network at the app's price.</summary>
    private IReadOnlyList<NetworkPrice> PlacementPrices(int i, IReadOnlyList<NetworkPrice> current)
    {
        string prefix = ConfigFormFields.Placement(i, EcpmGroup + ".");
        var prices = new List<NetworkPrice>();
        var shown = new HashSet<int>();
        foreach (var name in form.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            if (!int.TryParse(name[prefix.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int adId)) continue;
            shown.Add(adId);
            if (Decimal(name, null) is { } price) prices.Add(new NetworkPrice(adId, price));
        }
        // Prices of networks the form had no field for stay.
        return current.Where(p => !shown.Contains(p.AdId)).Concat(prices).ToList();
    }

    private IReadOnlyList<NetworkPrice> AppPrices()
    {
        var prices = new List<NetworkPrice>();
        foreach (var network in stored.Networks)
        {
            string field = Price(network.AdId);
            if (!form.ContainsKey(field)) prices.Add(network);
            else if (Decimal(field, null) is { } price) prices.Add(network with { Price = price });
        }
        string added = form[NewPriceNetwork].ToString().Trim();
        if (added.Length > 0)
        {
            int adId = Network(NewPriceNetwork, NetworkCatalog.Empty);
            if (Decimal(NewPriceValue, null) is not { } price) Problems.Add(NewPriceValue, "give the new network's eCPM");
            else if (prices.Any(p => p.AdId == adId)) Problems.Add(NewPriceNetwork, NetworkCatalog.NetworkName(adId) + " is priced already; change its row");
            else if (adId != NetworkCatalog.Empty) prices.Add(new NetworkPrice(adId, price));
        }
        return prices;
    }

    /// <summary>Stored keys are kept, replaced or removed by their rows; the form never holds a stored key's value.</summary>
    private IReadOnlyList<NetworkKey> NetworkKeys()
    {
        var keys = new List<NetworkKey>();
        for (int j = 0; j < stored.AdIds.Count; j++)
        {
            if (Checked(KeyRemove(j))) continue;
            string replacement = form[KeyReplace(j)].ToString().Trim();
            keys.Add(replacement.Length > 0 ? stored.AdIds[j] with { AdValue = replacement } : stored.AdIds[j]);
        }
        string value = form[NewKeyValue].ToString().Trim();
        if (value.Length > 0)
        {
            int kind = Whole(NewKeyKind, 0), os = Whole(NewKeyStore, stored.Store);
            if (keys.Any(k => k.AdValueType == kind && k.Os == os))
                Problems.Add(NewKeyValue, "the app has a key of kind " + kind + " on store " + os + " already; replace it in its row");
            else keys.Add(new NetworkKey(kind, os, value));
        }
        return keys;
    }

    private string Text(string field, string current) => form.TryGetValue(field, out var value) ? value.ToString().Trim() : current;

    private bool Checked(string field) => form[field].ToString() == "on";

    private string Choice(string field, string current, params string[] choices)
    {
        string value = Text(field, current);
        if (value == current || choices.Contains(value)) return value;
        Problems.Add(field, "choose " + string.Join(" or ", choices));
        return current;
    }

    private int Whole(string field, int current)
    {
        if (!form.TryGetValue(field, out var value)) return current;
        string text = value.ToString().Trim();
        if (text.Length == 0) return 0;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        Problems.Add(field, "\"" + text + "\" is not a whole number");
        return current;
    }

    /// <summary>The field's number; null for an empty field (and for one that is no number, which is a problem).</summary>
    private double? Decimal(string field, double? current)
    {
        if (!form.TryGetValue(field, out var value)) return current;
        string text = value.ToString().Trim();
        if (text.Length == 0) return null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n)) return n;
        Problems.Add(field, "\"" + text + "\" is not a number (write 2.5, not 2,5)");
        return current;
    }

    private int Network(string field, int current)
    {
        if (!form.TryGetValue(field, out var value)) return current;
        return NetworkId(field, value.ToString().Trim()) ?? current;
    }

    private IReadOnlyList<int> NetworkList(string field, IReadOnlyList<int> current)
    {
        if (!form.TryGetValue(field, out var value)) return current;
        var ids = new List<int>();
        foreach (var name in value.ToString().Split([',', ' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
            if (NetworkId(field, name) is { } id) ids.Add(id);
        return ids;
    }

    /// <summary>A network by name (any case) or by id.</summary>
    private int? NetworkId(string field, string text)
    {
        if (NetworkCatalog.IdOf(text) is { } id) return id;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number) && NetworkCatalog.IsKnown(number)) return number;
        Problems.Add(field, "no network is called \"" + text + "\"");
        return null;
    }
}
