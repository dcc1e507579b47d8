namespace Ads.Model;

/// <summary>The kind of a placement (its scene type, "seqTitleID" on the server).</summary>
public enum SceneTypes
{
    MainMenu = 1,
    SelectionScene = 2,
    FinalScene = 3,
    OnSuccess = 4,
    OnFailure = 5,
    OnPause = 6,
    StoreScene = 7,
    Gameplay = 8,
    MidScene1 = 9,
    MidScene2 = 10,
    MidScene3 = 11,
    AppExit = 12,
    LoadingScene1 = 13,
    LoadingScene2 = 14,
    RewardedVideo = 15,
}
