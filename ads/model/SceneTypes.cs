using Protocol;

namespace Ads.Model;

/// <summary>The kind of a placement (its scene type, "seqTitleID" on the server): the protocol's scene types 1 to 15, in its order.</summary>
public enum SceneTypes
{
    MainMenu = NetworkCatalog.MinSceneType,
    SelectionScene,
    FinalScene,
    OnSuccess,
    OnFailure,
    OnPause,
    StoreScene,
    Gameplay,
    MidScene1,
    MidScene2,
    MidScene3,
    AppExit,
    LoadingScene1,
    LoadingScene2,
    RewardedVideo,
}
