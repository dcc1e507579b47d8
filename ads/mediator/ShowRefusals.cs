using Ads.Model;
using Platform.Device;

namespace Ads.Mediator;

/// <summary>The refusals a show request can meet, as the formats list them (<see cref="FullScreenFormat.Refusals"/>).</summary>
internal static class ShowRefusals
{
    private static KALogManager Mediation => KALogManager.Instance;

    public static bool NoConnection(KestroAds mediator, FullScreenFormat format, int sceneIndex)
    {
        if (Reachability.InternetReachable) return false;
        Mediation.Log("Internet connectivity not found...");
        return true;
    }

    /// <summary>Before the adapters are built a request waits in the format's list, to be replayed.</summary>
    public static bool NotReady(KestroAds mediator, FullScreenFormat format, int sceneIndex)
    {
        if (mediator.initialized) return false;
        Mediation.Log("Not initialized, is init called by user  " + mediator.initCalled);
        format.PendingOf(mediator).Add(sceneIndex);
        return true;
    }

    public static bool NoSuchPlacement(KestroAds mediator, FullScreenFormat format, int sceneIndex)
    {
        if (mediator.IsPlacement(sceneIndex)) return false;
        Mediation.Log("sceneList.Length " + mediator.scenesArray.Length);
        return true;
    }

    public static bool NoSuchPlacementQuietly(KestroAds mediator, FullScreenFormat format, int sceneIndex) => !mediator.IsPlacement(sceneIndex);
}
