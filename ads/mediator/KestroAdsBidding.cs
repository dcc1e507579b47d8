using Ads.Model;
using Ads.Server;

namespace Ads.Mediator;

/// <summary>
/// The mediator's bidding hooks. In bidding mode the server names the network of each placement
/// and format; the auctions' results arrive here and <see cref="PlacementAuctions"/> works them.
/// </summary>
public partial class KestroAds
{
    /// <summary>The bidding coordinator, created the first time bidding needs it.</summary>
    public RTBManager? rtbManager;

    /// <summary>Shows a placement's format through its auction's winner, or else its failover.</summary>
    public void showAdForRTB(RequestedAdType adType, int sceneIndex) => Auctions.Show(FullScreenFormat.Of(adType), sceneIndex);

    /// <summary>Loads the winner (slot 0) of a placement's format, and the failover where that is due.</summary>
    public void LoadAdForRTB(RequestedAdType adType, int sceneIndex) => Auctions.Load(FullScreenFormat.Of(adType), sceneIndex);

    /// <summary>Loads the failover the auction named for a placement's format, unless it is the winner or already loaded.</summary>
    public void LoadFailOverAdForRTB(RequestedAdType adType, int sceneIndex) => Auctions.LoadFailover(FullScreenFormat.Of(adType), sceneIndex);

    /// <summary>A won auction: the format's list becomes the winner alone, with the reply's failover; loaded unless at start-up.</summary>
    public void replaceAndLoadRTBAdNetworkInSceneList(RequestedAdType adType, int sceneIndex, KAScene? newScene, bool isFirstCall) =>
        Auctions.Won(FullScreenFormat.Of(adType), sceneIndex, newScene, isFirstCall);

    /// <summary>A failed auction: the placement keeps its settings and loads from them, except at start-up.</summary>
    public void UpdateSceneFaildForRTB(RequestedAdType adType, int sceneIndex, bool initializing) =>
        Auctions.Lost(FullScreenFormat.Of(adType), sceneIndex, initializing);
}
