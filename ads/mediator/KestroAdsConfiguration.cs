using Ads.Model;
using Ads.Server;
using Engine.Core;

namespace Ads.Mediator;

/// <summary>
/// The mediation server's configuration entering the mediator: the one place where a server
/// answer (read by <see cref="ConfigurationAnswer"/>) changes the mediator's switches, links,
/// placements and keys. Its lines go to the engine's log whatever the layer's log switch says.
/// </summary>
public partial class KestroAds
{
    private const string ServerLinePrefix = "Kestro_Mediation: ";

    public void ApplyConfiguration(ConfigurationAnswer answer)
    {
        EnableLog(answer.LogsOn);
        Log.Info(ServerLinePrefix + (answer.LogsOn ? "logs are on" : "logs are off"));
        if (answer.ChildDirected is bool childDirected)
        {
            ChildDirected = childDirected;
            Log.Info(ServerLinePrefix + "ChildDirected is " + ChildDirected);
        }
        if (answer.BiddingText != null)
        {
            // Bidding is only ever switched on here, never off.
            if (answer.BiddingOn) setAutoMediation(true);
            Log.Info(ServerLinePrefix + "RTB is found : " + answer.BiddingText);
        }
        adIDList.gpRateUsURL = answer.GpRateUsUrl ?? adIDList.gpRateUsURL;
        adIDList.asRateUsURL = answer.AsRateUsUrl ?? adIDList.asRateUsURL;
        bundleIdentifier = answer.Package ?? bundleIdentifier;
        productName = answer.Title ?? productName;
        // Rotation is never restored here.
        if (answer.Priority)
        {
            setAdNetworkQueueType(KestroAdsShowAdMechanism.Priority);
            Log.Info(ServerLinePrefix + "ShowAd mechanism is " + KestroAdsShowAdMechanism.Priority);
        }
        hideAds = answer.HideAds;
        Log.Info(ServerLinePrefix + "isHideAds is " + hideAds);
        supportEmail = answer.SupportUrl ?? supportEmail;
        adIDList.gpMoreAppsURL = answer.GpMoreAppsUrl ?? adIDList.gpMoreAppsURL;
        adIDList.asMoreAppsURL = answer.AsMoreAppsUrl ?? adIDList.asMoreAppsURL;
        if (answer.Placements is { } placements)
        {
            scenesArray = placements;
            setSceneSize(placements.Length);
        }
        foreach (var key in answer.Keys) SetNetworkKey(key.Type, key.Store, key.Value);
    }

    /// <summary>Keeps one network key in <see cref="adIDList"/>; kinds and stores without a field keep nothing.</summary>
    internal void SetNetworkKey(int type, int store, string key)
    {
        if (AdNetworkKeyFields.Field(type, store) is var (group, suffix)) adIDList.Set(group, suffix, key);
    }
}
