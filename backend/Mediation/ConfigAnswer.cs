/*
 * Translates between AppConfig and the JSON members exchanged with clients. AddTo writes a
 * configuration into an answer, with Sequence, Order and Flag shaping its parts; FromUpload goes
 * the other way, reading a client's upload through JsonFields, and Networks undoes what Order
 * writes. The two directions share most member names, so renaming one usually means changing both.
 * They are not full inverses: FromUpload does not read network keys, pacing or some switches,
 * which keep their defaults.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Backend.Configuration;

namespace Backend.Mediation;

/// <summary>
/// An app's configuration as the members of a sync answer: the switches and links, "sequences"
/// with one entry per placement, "adIDs" with the network keys. Switches the client reads as
/// integers are written 1 or 0, those it reads as booleans true or false.
/// </summary>
public static class ConfigAnswer
{
    /// <summary>
    /// Sets members on the caller's object, replacing those of the same name and leaving others
    /// alone. Network prices and placement floors are not written, so a client doesn't learn them
    /// from here.
    /// </summary>
    public static void AddTo(JsonObject answer, AppConfig config)
    {
        var s = config.Switches;
        answer["package"] = config.Package;
        answer["title"] = config.Title;
        answer["mediationMode"] = s.MediationMode;
        answer["childDirected"] = Flag(s.ChildDirected);
        answer["isRtb"] = Flag(s.IsRtb);
        answer["adsQueueType"] = s.AdsQueueType;
        answer["isHideAds"] = Flag(s.IsHideAds);
        answer["supportURL"] = s.SupportUrl;
        answer["gpRateUsURL"] = s.GpRateUsUrl;
        answer["gpMoreAppsURL"] = s.GpMoreAppsUrl;
        answer["asRateUsURL"] = s.AsRateUsUrl;
        answer["asMoreAppsURL"] = s.AsMoreAppsUrl;
        // Keeps the order of Placements. BidSelector addresses a placement by its index in that
        // list, so sorting or filtering here would make positions in the answer disagree with it.
        answer["sequences"] = new JsonArray(config.Placements.Select(Sequence).ToArray<JsonNode?>());
        answer["adIDs"] = new JsonArray(config.AdIds.Select(k => (JsonNode?)new JsonObject
        {
            ["adValueType"] = k.AdValueType, ["OS"] = k.Os, ["adValue"] = k.AdValue,
        }).ToArray());
    }

    /// <summary>
    /// Both number and boolean switches occur here: the two skip switches go through Flag as 1 or
    /// 0, while the enabled members of native and banner stay booleans.
    /// </summary>
    private static JsonObject Sequence(PlacementConfig p)
    {
        var sequence = new JsonObject
        {
            ["seqTitleID"] = p.SceneType,
            ["isFirstSkip"] = Flag(p.SkipFirstInterstitial),
            ["failOverAdID"] = p.InterstitialFailover,
            ["isFirstSkipRewardedVideo"] = Flag(p.SkipFirstRewarded),
            ["failOverAdIDRewardedVideo"] = p.RewardedFailover,
            ["interstitialAndVideo"] = Order(p.Interstitials),
            ["rewardedVideo"] = Order(p.Rewarded),
            ["native"] = new JsonObject
            {
                ["enabled"] = p.Native.Enabled, ["adID"] = p.Native.AdId, ["width"] = p.Native.Width,
                ["height"] = p.Native.Height, ["position"] = p.Native.Position,
            },
            ["banner"] = new JsonObject
            {
                ["enabled"] = p.Banner.Enabled, ["adID"] = p.Banner.AdId, ["size"] = p.Banner.Size, ["position"] = p.Banner.Position,
            },
        };
        // A member of its own, which clients that predate pacing skip.
        if (!p.Pacing.IsOff)
            sequence["pacing"] = new JsonObject { ["minSeconds"] = p.Pacing.MinSeconds, ["maxPerSession"] = p.Pacing.MaxPerSession };
        return sequence;
    }

    /// <summary>
    /// List position becomes a rank counted from 1: networks [7, 3] are written as adID 7 with
    /// adOrder 1, then adID 3 with adOrder 2.
    /// </summary>
    private static JsonArray Order(IReadOnlyList<int> networks) =>
        new(networks.Select((id, i) => (JsonNode?)new JsonObject { ["adID"] = id, ["adOrder"] = i + 1 }).ToArray());

    private static int Flag(bool on) => on ? 1 : 0;

    /// <summary>
    /// The configuration a client uploads for an app the server does not know yet, from the same
    /// members it reads in an answer; the networks it reports as available get a neutral price.
    /// </summary>
    public static AppConfig FromUpload(JsonObject upload, string package, int store)
    {
        // A missing "sequences" gives no placements, and entries that aren't objects are dropped,
        // which moves later placements up one index. A missing scene type becomes 0, which
        // AppConfigCheck reports as outside 1 to 15, whereas a missing failover becomes Empty,
        // which it accepts.
        var placements = (JsonFields.Array(upload, "sequences") ?? []).OfType<JsonObject>().Select(seq => new PlacementConfig
        {
            SceneType = JsonFields.Int(seq, "seqTitleID") ?? 0,
            SkipFirstInterstitial = JsonFields.Switch(seq, "isFirstSkip") ?? false,
            Interstitials = Networks(seq, "interstitialAndVideo"),
            InterstitialFailover = JsonFields.Int(seq, "failOverAdID") ?? NetworkCatalog.Empty,
            SkipFirstRewarded = JsonFields.Switch(seq, "isFirstSkipRewardedVideo") ?? false,
            Rewarded = Networks(seq, "rewardedVideo"),
            RewardedFailover = JsonFields.Int(seq, "failOverAdIDRewardedVideo") ?? NetworkCatalog.Empty,
            Banner = JsonFields.Object(seq, "banner") is { } b
                ? new BannerConfig
                {
                    Enabled = JsonFields.Switch(b, "enabled") ?? false, AdId = JsonFields.Int(b, "adID") ?? NetworkCatalog.AdmobBanner,
                    Size = JsonFields.Int(b, "size") ?? 5, Position = JsonFields.Int(b, "position") ?? 0,
                }
                : new BannerConfig(),
            Native = JsonFields.Object(seq, "native") is { } n
                ? new NativeConfig
                {
                    Enabled = JsonFields.Switch(n, "enabled") ?? false, Width = JsonFields.Int(n, "width") ?? 0,
                    Height = JsonFields.Int(n, "height") ?? 0, Position = JsonFields.Int(n, "position") ?? 0,
                }
                : new NativeConfig(),
        }).ToList();
        // Only networks explicitly flagged available count; a missing flag is not enough. OfType
        // drops entries without an id, and Distinct is needed because AppConfigCheck refuses a
        // network priced twice. Each gets the same price of 1.0, so the upload itself favours
        // none.
        var available = (JsonFields.Array(upload, "appAdnetwork") ?? []).OfType<JsonObject>()
            .Where(a => JsonFields.Switch(a, "isAdavailable") == true)
            .Select(a => JsonFields.Int(a, "adID"))
            .OfType<int>()
            .Where(id => NetworkCatalog.IsInterstitial(id) || NetworkCatalog.IsRewarded(id))
            .Distinct()
            .Select(id => new NetworkPrice(id, 1.0))
            .ToList();
        // Package and store come from the arguments, not from the upload's own members, and the
        // package doubles as the title when none is sent. The mode is derived from "mediationLog":
        // on gives "test", off or missing gives "live".
        return new AppConfig
        {
            Package = package,
            Store = store,
            Title = JsonFields.Text(upload, "title") ?? package,
            Switches = new AppSwitches
            {
                ChildDirected = JsonFields.Switch(upload, "childDirected") ?? false,
                IsHideAds = JsonFields.Switch(upload, "isHideAds") ?? false,
                MediationMode = JsonFields.Switch(upload, "mediationLog") == true ? "test" : "live",
                GpRateUsUrl = JsonFields.Text(upload, "gpRateUsURL") ?? "",
                AsRateUsUrl = JsonFields.Text(upload, "asRateUsURL") ?? "",
            },
            Placements = placements,
            Networks = available,
        };
    }

    /// <summary>
    /// Reads a network list back into ranking order. Entries without adOrder go last, and equal
    /// orders keep their upload order because OrderBy is stable: ids 5 (order 2), 9 (no order) and
    /// 3 (order 1) become 3, 5, 9. Unknown ids are dropped, but a known network of the wrong format
    /// stays, for AppConfigCheck to report.
    /// </summary>
    private static IReadOnlyList<int> Networks(JsonObject seq, string name) =>
        (JsonFields.Array(seq, name) ?? []).OfType<JsonObject>()
            .Select(o => (Order: JsonFields.Int(o, "adOrder") ?? int.MaxValue, Id: JsonFields.Int(o, "adID")))
            .Where(o => o.Id is int id && NetworkCatalog.IsKnown(id))
            .OrderBy(o => o.Order)
            .Select(o => o.Id!.Value)
            .ToList();

    /// <summary>
    /// The invariant culture keeps the text the same whatever the server's regional settings.
    /// </summary>
    public static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
