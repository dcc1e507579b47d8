using Engine.Core;

namespace Ads.Mediator;

/// <summary>The listeners of the mediator's events, kept by the runtime behind the static events of <see cref="KestroAds"/>.</summary>
internal sealed class MediatorEvents : IRuntimeSystem
{
    public Action? InterstitialShown;
    public Action? VideoShown;
    public Action? RewardedVideoShown;
    public Action? RewardedVideoCompleted;
    public Action? RewardedVideoClicked;
    public Action? PopupShown;
    public Action? InitializationSucceeded;

    public static MediatorEvents Current => Runtime.Current.Service<MediatorEvents>();
}
