using System.Drawing;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Platform.AdDisplay;

/// <summary>
/// Puts every ad SDK's ads on screen: one full-screen ad at a time (interstitials, videos) and any
/// number of banners. While a full-screen ad is up it holds the game's time, sound and input
/// (see the holds in engine/README.md) and releases them when the ad ends, so the game goes on
/// with whatever time scale and volume it set meanwhile. Runs on unscaled time and works the same
/// headless, where nothing is drawn. Reach it with <c>Runtime.Current.Service&lt;AdPresenter&gt;()</c>.
/// </summary>
public sealed class AdPresenter : IRuntimeSystem, IOverlay
{
    public const string BusyReason = "Another full-screen ad is already showing";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    private static readonly Color DialogColor = new(0.12f, 0.13f, 0.16f, 0.98f);
    private static readonly Color Faint = new(1f, 1f, 1f, 0.45f);

    private readonly List<BannerAd> banners = new();
    private bool inputHeld;
    private bool overlayAdded;

    /// <summary>Full-screen ads draw over everything, the app's dialogs too; banners draw under those (see <see cref="BannerOverlay"/>).</summary>
    public int Order => 2000;

    /// <summary>The frame in which the last full-screen ad ended; what ended it is no answer to anything under it.</summary>
    public long LastEndedFrame { get; private set; } = -1;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Current { get; private set; }

    public bool IsShowingFullScreen => Current != null;

    /// <summary>Banners placed and not destroyed, in placing order.</summary>
    public IReadOnlyList<BannerAd> Banners => banners;

    /// <summary>The layout of the full-screen parts for the current window.</summary>
    public FullScreenAdLayout Layout => FullScreenAdLayout.For(Runtime.Current.Display.Width, Runtime.Current.Display.Height);

    /// <summary>
    /// Shows a full-screen ad: calls <see cref="FullScreenAdRequest.Opened"/> at once and holds the
    /// game until the ad ends. While another one is up, the request fails at once and null is returned.
    /// </summary>
    public FullScreenAd? Show(FullScreenAdRequest request)
    {
        var ad = new FullScreenAd(request, Ended);
        if (Current != null)
        {
            Log.Warning($"{request.Creative.Title} not shown: {BusyReason}");
            ad.Fail(BusyReason);
            return null;
        }
        Current = ad;
        var runtime = Runtime.Current;
        runtime.Time.Hold(this);
        runtime.Service<AudioSystem>().Hold(this);
        runtime.Input.Hold(this);
        inputHeld = true;
        EnsureOverlay();
        Log.Info($"Ad shown: {request.Creative.Title}");
        ad.Open();
        return ad;
    }

    /// <summary>Places a hidden banner; null (logged) for a size or position that does not exist.</summary>
    public BannerAd? PlaceBanner(AdCreative creative, BannerSize size, BannerPosition position, string? clickUrl = null)
    {
        if (!BannerLayout.IsKnown(size) || !BannerLayout.IsKnown(position))
        {
            Log.Error($"{creative.Network} banner not placed: size {(int)size} or position {(int)position} is not a banner size / position");
            return null;
        }
        var banner = new BannerAd(creative, size, position, clickUrl, b => banners.Remove(b));
        banners.Add(banner);
        EnsureOverlay();
        return banner;
    }

    private void Ended(FullScreenAd ad)
    {
        if (Current != ad) return;
        Current = null;
        var runtime = Runtime.Current;
        LastEndedFrame = runtime.Time.FrameCount;
        runtime.Time.Release(this);
        runtime.Service<AudioSystem>().Release(this);
        // The input stays held until the closing click or Esc is let go, so its release never reaches the game.
        if (!AnyButtonHeldOrReleased(runtime.Input)) ReleaseInput(runtime.Input);
        Log.Info($"Ad ended: {ad.Creative.Title} ({ad.State}{(ad.RewardEarned ? ", rewarded" : "")})");
    }

    void IRuntimeSystem.BeforeSteps()
    {
        var runtime = Runtime.Current;
        var input = runtime.Input;
        var ad = Current;
        if (ad != null)
        {
            if (input.GetMouseButtonDown(0, this)) HandleClick(ad, input.MousePosition, Layout);
            else if (input.GetKeyDown(Key.Escape, this)) HandleBack(ad);
            if (!ad.IsOver) ad.Advance(runtime.Time.UnscaledDeltaTime);
        }
        else if (inputHeld && !AnyButtonHeldOrReleased(input)) ReleaseInput(input);
        else if (!inputHeld && input.GetMouseButtonDown(0)) ClickBannerAt(input.MousePosition, runtime.Display);
    }

    private static void HandleClick(FullScreenAd ad, Vector2 at, FullScreenAdLayout layout)
    {
        bool Hit(RectangleF r) => r.Contains(at.X, at.Y);
        if (ad.State == FullScreenAdState.ConfirmingClose)
        {
            if (Hit(layout.ResumeButton)) ad.ResumeVideo();
            else if (Hit(layout.ConfirmCloseButton)) ad.ConfirmClose();
            return;
        }
        if (Hit(layout.CloseButton))
        {
            ad.PressClose();
            return;
        }
        ad.ClickCreative();
    }

    /// <summary>Esc works as a phone's back key: it answers the dialog with "resume", else presses the close button.</summary>
    private static void HandleBack(FullScreenAd ad)
    {
        if (ad.State == FullScreenAdState.ConfirmingClose) ad.ResumeVideo();
        else ad.PressClose();
    }

    private void ClickBannerAt(Vector2 at, IDisplay display)
    {
        if (Runtime.Current.Input.PointerOverUI) return; // the game's own button under the pointer takes the click
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var banner = banners[i];
            if (banner.IsVisible && banner.RectIn(display.Width, display.Height).Contains(at.X, at.Y))
            {
                banner.Click();
                return;
            }
        }
    }

    private bool AnyButtonHeldOrReleased(InputState input)
    {
        for (int b = 0; b < 3; b++)
            if (input.GetMouseButton(b, this) || input.GetMouseButtonUp(b, this)) return true;
        return input.GetKey(Key.Escape, this) || input.GetKeyUp(Key.Escape, this);
    }

    private void ReleaseInput(InputState input)
    {
        inputHeld = false;
        input.Release(this);
    }

    private void EnsureOverlay()
    {
        if (overlayAdded) return;
        overlayAdded = true;
        Runtime.Current.Overlays.Add(new BannerOverlay(banners));
        Runtime.Current.Overlays.Add(this);
    }

    /// <summary>The game is going away: a full-screen ad ends as closed, the holds go, banners are dropped.</summary>
    void IRuntimeSystem.Shutdown()
    {
        Current?.Close();
        if (inputHeld && Runtime.HasCurrent) ReleaseInput(Runtime.Current.Input);
        foreach (var banner in banners.ToArray()) banner.Destroy();
    }

    public void Draw(IPainter2D painter)
    {
        var ad = Current;
        if (ad != null) DrawFullScreen(painter, ad, FullScreenAdLayout.For(painter.Width, painter.Height));
    }

    private static void DrawFullScreen(IPainter2D painter, FullScreenAd ad, FullScreenAdLayout layout)
    {
        float s = layout.Scale;
        CreativePainter.Draw(painter, ad.Creative, layout.Window, s);
        if (ad.IsVideo) DrawVideoChrome(painter, ad, layout);
        DrawCloseButton(painter, ad, layout.CloseButton);
        if (ad.State == FullScreenAdState.ConfirmingClose) DrawDialog(painter, layout);
    }

    private static void DrawVideoChrome(IPainter2D painter, FullScreenAd ad, FullScreenAdLayout layout)
    {
        var bar = layout.ProgressBar;
        painter.FillRect(bar, Faint);
        painter.FillRect(bar with { Width = bar.Width * ad.Progress }, CreativePainter.BadgeColor);
        float size = 24f * layout.Scale;
        string text = VideoCaption(ad);
        var at = new Vector2(bar.X, bar.Y + bar.Height + 12f * layout.Scale + size);
        var m = painter.MeasureText(text, size);
        painter.FillRect(new RectangleF(at.X - 6f, at.Y - size - 4f, m.X + 12f, size + 8f), Color.Black.WithAlpha(0.55f));
        painter.DrawText(text, at, size, Color.White);
    }

    /// <summary>
    /// The line under a video's progress bar: a rewarded video counts down to its reward; a plain
    /// video (an interstitial) promises none and counts down to its end.
    /// </summary>
    public static string VideoCaption(FullScreenAd ad)
    {
        string seconds = MathF.Ceiling(ad.VideoRemaining).ToString(CultureInfo.InvariantCulture);
        if (ad.Format != AdFormat.RewardedVideo) return ad.VideoRemaining > 0 ? "Video ends in " + seconds + " s" : "Video ended";
        return ad.RewardEarned ? "Reward earned!" : "Reward in " + seconds + " s";
    }

    /// <summary>The close button's face: its countdown while it is still to work, else a cross (also while the dialog asks).</summary>
    public static string? CloseCountdownText(FullScreenAd ad) =>
        ad.State == FullScreenAdState.Showing && !ad.CloseButtonActive
            ? MathF.Ceiling(ad.CloseCountdown).ToString(CultureInfo.InvariantCulture)
            : null;

    private static void DrawCloseButton(IPainter2D painter, FullScreenAd ad, RectangleF r)
    {
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        painter.FillCircle(centre, r.Width / 2f, Color.Black.WithAlpha(0.6f));
        if (CloseCountdownText(ad) is { } seconds)
        {
            float size = r.Height * 0.5f;
            var m = painter.MeasureText(seconds, size);
            painter.DrawText(seconds, new Vector2(centre.X - m.X / 2f, centre.Y + size / 2f), size, Faint);
            return;
        }
        float arm = r.Width * 0.22f, thickness = MathF.Max(2f, r.Width * 0.08f);
        painter.DrawLine(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thickness, Color.White);
        painter.DrawLine(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thickness, Color.White);
    }

    private static void DrawDialog(IPainter2D painter, FullScreenAdLayout layout)
    {
        float s = layout.Scale;
        painter.FillRect(layout.Window, Dim);
        painter.FillRect(layout.Dialog, DialogColor);
        painter.DrawRectOutline(layout.Dialog, 2f, CreativePainter.BadgeColor);
        float size = CreativePainter.Fit(painter, FullScreenAd.ConfirmText, 28f * s, layout.Dialog.Width - 40f * s);
        CreativePainter.Centred(painter, FullScreenAd.ConfirmText, layout.Dialog.X + layout.Dialog.Width / 2f, layout.Dialog.Y + layout.Dialog.Height - 40f * s, size, Color.White);
        DrawDialogButton(painter, layout.ResumeButton, "RESUME", CreativePainter.BadgeColor, Color.Black, s);
        DrawDialogButton(painter, layout.ConfirmCloseButton, "CLOSE", new Color(0.3f, 0.32f, 0.36f), Color.White, s);
    }

    private static void DrawDialogButton(IPainter2D painter, RectangleF rect, string text, Color fill, Color ink, float s)
    {
        painter.FillRect(rect, fill);
        float size = 26f * s;
        var m = painter.MeasureText(text, size);
        painter.DrawText(text, new Vector2(rect.X + (rect.Width - m.X) / 2f, rect.Y + (rect.Height + size) / 2f), size, ink);
    }
}
