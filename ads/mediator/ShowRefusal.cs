namespace Ads.Mediator;

/// <summary>
/// One reason to turn a show request down before any network is asked: true when it refuses the
/// request (having logged why, or remembered it for later); false lets the request go on. The
/// formats list theirs (<see cref="FullScreenFormat.Refusals"/>).
/// </summary>
internal delegate bool ShowRefusal(KestroAds mediator, FullScreenFormat format, int sceneIndex);
