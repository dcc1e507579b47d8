using Engine.Core;
using Platform.Browser;

namespace Platform.AdDisplay;

/// <summary>
/// One full-screen ad on screen, driven by unscaled time. Its buttons act through
/// <see cref="PressClose"/>, <see cref="ClickCreative"/>, <see cref="ConfirmClose"/> and
/// <see cref="ResumeVideo"/>, which the presenter calls for the player's clicks and which tests
/// and the autoplay may call the same way.
/// </summary>
public sealed class FullScreenAd
{
    public const string ConfirmText = "Close video? You will lose the reward.";

    private readonly FullScreenAdRequest request;
    private readonly Action<FullScreenAd> ended;
    private bool clickReported;

    internal FullScreenAd(FullScreenAdRequest request, Action<FullScreenAd> ended)
    {
        this.request = request;
        this.ended = ended;
    }

    public AdCreative Creative => request.Creative;
    public string Network => request.Creative.Network;
    public AdFormat Format => request.Creative.Format;
    public bool IsVideo => AdFormatNames.IsVideo(Format);
    public float VideoSeconds => request.VideoSeconds;
    public FullScreenAdState State { get; private set; } = FullScreenAdState.Showing;
    /// <summary>Seconds on screen; a video's playing time (it stands still while the dialog asks).</summary>
    public float Elapsed { get; private set; }
    public bool RewardEarned { get; private set; }
    public bool WasClicked => clickReported;
    public bool IsOver => State is FullScreenAdState.Closed or FullScreenAdState.Failed;

    public bool CloseButtonActive =>
        State == FullScreenAdState.Completed || (State == FullScreenAdState.Showing && Elapsed >= request.CloseDelaySeconds);

    /// <summary>Seconds until the close button works (0 once it does).</summary>
    public float CloseCountdown => CloseButtonActive ? 0f : MathF.Max(0f, request.CloseDelaySeconds - Elapsed);

    /// <summary>Seconds of video left to the reward.</summary>
    public float VideoRemaining => IsVideo ? MathF.Max(0f, request.VideoSeconds - Elapsed) : 0f;

    /// <summary>0..1 of the video played.</summary>
    public float Progress => !IsVideo ? 0f : request.VideoSeconds <= 0 ? 1f : Math.Clamp(Elapsed / request.VideoSeconds, 0f, 1f);

    /// <summary>The close button: ignored while it is inactive; a rewarded video not yet finished asks first, since closing loses the reward.</summary>
    public bool PressClose()
    {
        if (!CloseButtonActive) return false;
        if (Format == AdFormat.RewardedVideo && !RewardEarned) State = FullScreenAdState.ConfirmingClose;
        else End(FullScreenAdState.Closed);
        return true;
    }

    /// <summary>"Close" in the dialog: the video ends without its reward.</summary>
    public bool ConfirmClose()
    {
        if (State != FullScreenAdState.ConfirmingClose) return false;
        End(FullScreenAdState.Closed);
        return true;
    }

    /// <summary>"Resume" in the dialog: the video plays on.</summary>
    public bool ResumeVideo()
    {
        if (State != FullScreenAdState.ConfirmingClose) return false;
        State = FullScreenAdState.Showing;
        return true;
    }

    /// <summary>A click on the creative or its button: opens the advertiser's page and reports the first click.</summary>
    public bool ClickCreative()
    {
        if (State is not (FullScreenAdState.Showing or FullScreenAdState.Completed)) return false;
        if (request.ClickUrl != null) UrlOpener.Open(request.ClickUrl);
        if (!clickReported)
        {
            clickReported = true;
            Report("click", request.Clicked);
        }
        return true;
    }

    internal void Open() => Report("open", request.Opened);

    internal void Advance(float unscaledSeconds)
    {
        if (State != FullScreenAdState.Showing) return;
        Elapsed += unscaledSeconds;
        if (IsVideo && Elapsed >= request.VideoSeconds)
        {
            Elapsed = request.VideoSeconds;
            State = FullScreenAdState.Completed;
            RewardEarned = true;
            Report("reward", request.RewardEarned);
        }
    }

    /// <summary>Ends the show as closed (the player left, the game quit) unless it is over already.</summary>
    internal void Close() => End(FullScreenAdState.Closed);

    internal void Fail(string reason)
    {
        if (IsOver) return;
        State = FullScreenAdState.Failed;
        ended(this);
        try { request.Failed?.Invoke(reason); }
        catch (Exception e) { Log.Exception(e, $"{Network} show failure handler"); }
    }

    private void End(FullScreenAdState state)
    {
        if (IsOver) return;
        State = state;
        ended(this);
        try { request.Closed?.Invoke(RewardEarned); }
        catch (Exception e) { Log.Exception(e, $"{Network} close handler"); }
    }

    private void Report(string what, Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"{Network} {what} handler"); }
    }
}
