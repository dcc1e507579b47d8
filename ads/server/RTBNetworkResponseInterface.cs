using Ads.Model;

namespace Ads.Server;

/// <summary>Receives the result of one bid request; <c>sceneID</c> carries the placement index.</summary>
public interface RTBNetworkResponseInterface
{
    void OnRequestSucceedWithScene(RequestedAdType requestedAdType, int sceneID, KAScene scene, bool initializing);

    void OnRequestFailed(RequestedAdType requestedAdType, int sceneID, bool initializing);
}
