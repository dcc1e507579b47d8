using System.Drawing;
using System.Text;
using Ads.Adapters;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Platform.AdDisplay;
using Protocol;
using Color = Engine.Rendering.Color;

namespace Ads.Mediator;

/// <summary>
/// An overlay over the whole game showing the mediator as it is: its state and the banners on
/// screen, every placement with its lists, cursors, failovers, skip and banner settings, every
/// adapter with its queues, and the counters of this run beside those the store keeps for the next
/// report (which a report takes back, every time the game goes to the background). F9 opens and
/// closes it. It only reads: nothing it shows is changed by
/// showing it (the first-request flags are read as fields, not through their one-shot accessor).
/// </summary>
public sealed class MediationDebugger : IRuntimeSystem, IOverlay
{
    private const int RowsPerWheelNotch = 3;
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.86f);
    private static readonly Color Heading = new(1f, 0.8f, 0.2f);
    private static readonly Color Text = new(0.9f, 0.93f, 0.96f);

    /// <summary>
    /// Stays true once set: closing leaves the overlay registered, and Draw simply returns while
    /// IsOpen is false.
    /// </summary>
    private bool overlayAdded;
    /// <summary>
    /// The key state seen by the previous BeforeSteps, kept so that holding F9 toggles only once.
    /// </summary>
    private bool f9Held;
    private int scroll;

    public int Order => 2100;
    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (!IsOpen) Log.Info("Mediation debugger opened");
        IsOpen = true;
        // Without this guard each reopening would add the same overlay again.
        if (overlayAdded) return;
        overlayAdded = true;
        Runtime.Current.Overlays.Add(this);
    }

    public void Close()
    {
        // The scroll position is kept, so reopening starts from the same row as far as the layout
        // still allows it.
        if (IsOpen) Log.Info("Mediation debugger closed");
        IsOpen = false;
    }

    void IRuntimeSystem.BeforeSteps()
    {
        // Read from the device itself: the key works also while a full-screen ad holds the game's input.
        var device = Runtime.Current.Input.Source;
        if (IsOpen && device.MouseWheel != 0f) scroll = Math.Max(0, scroll - (int)MathF.Round(device.MouseWheel * RowsPerWheelNotch));
        bool held = device.IsKeyHeld(Key.F9);
        // A tap shorter than a frame is counted by the device though the key is up again.
        bool pressed = device.KeyPresses(Key.F9) > 0 || (held && !f9Held);
        f9Held = held;
        if (!pressed) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Draw(IPainter2D painter)
    {
        if (!IsOpen) return;
        var layout = MediationDebuggerLayout.Arrange(Lines(KestroAds.Current), painter.Width, painter.Height, (text, size) => painter.MeasureText(text, size).X, scroll);
        // Taking back the clamped row stops scrolling from piling up past the end. With a last
        // possible first row of 20, a scroll of 23 becomes 20, so the next notch up moves the text
        // at once. When everything fits, it returns to 0.
        scroll = layout.FirstRow;
        // Painted before the text, which it would otherwise cover.
        painter.FillRect(new RectangleF(0, 0, painter.Width, painter.Height), Backdrop);
        foreach (var row in layout.Rows)
            painter.DrawText(row.Text, row.TopLeft, layout.FontSize, row.Heading ? Heading : Text);
    }

    /// <summary>What the overlay shows, one line each; headings start with "== ".</summary>
    public static IReadOnlyList<string> Lines(KestroAds? mediator)
    {
        var lines = new List<string> { "== MEDIATION DEBUGGER (F9 closes)" };
        if (mediator == null)
        {
            lines.Add("No KestroAds in the game");
            return lines;
        }
        lines.Add($"started {mediator.initCalled}  ready {mediator.initialized}  synced {mediator.deviceSyncAlreadyCalled}  consent {mediator.userConsent}  hideAds {mediator.hideAds}");
        lines.Add($"walk {mediator.showAdMechanism}  bidding {mediator.isRTB}  log {KALogManager.Instance.IsLogEnabled()}  isMac {mediator.isMac}  scene type {mediator.currentSceneID}");
        lines.Add($"pending interstitials [{Join(mediator.pendingInterstitialReqSceneIndexList)}]  rewarded [{Join(mediator.pendingRewardedReqSceneIndexList)}]  banner {(mediator.isShowBannerPending ? "at " + mediator.pendingBannerSceneIndex : "none")}");
        lines.Add($"visible banner {(mediator.visibleBannerEnum == -1 ? "none" : ((AdNetworkTypeBanner)mediator.visibleBannerEnum).ToString())}  on screen {BannersOnScreen()}  house SDK {KAWrapper.sdkInitialized}");

        lines.Add("== PLACEMENTS");
        for (int i = 0; i < mediator.scenesArray.Length; i++)
        {
            var scene = mediator.scenesArray[i];
            if (scene == null)
            {
                lines.Add($"{i} (none)");
                continue;
            }
            lines.Add($"{i} {scene.sceneType} ({(int)scene.sceneType})  banner {Banner(scene.banner)}");
            lines.Add("   interstitial " + List(scene.interstitialAndVideo));
            lines.Add("   rewarded     " + List(scene.rewardedVideo));
        }

        lines.Add("== ADAPTERS");
        foreach (var (id, adapter) in mediator.adNetworksObjHashTable.OrderBy(p => p.Key))
            lines.Add($"{(AdNetworkType)id} ({id}) {adapter.GetType().Name}  init {adapter.isInitialized}  status [{string.Join(", ", adapter.statusForLoadCallbackList)}]  placements [{Join(adapter.sceneIndexForLoadCallbackList)}]");
        foreach (var (id, banner) in mediator.bannerAdsList.OrderBy(p => p.Key))
            lines.Add($"{(AdNetworkTypeBanner)id} ({id}) {banner.GetType().Name}");

        lines.Add("== COUNTERS this run, and unsent (requests / impressions / clicks)");
        foreach (var (network, sceneType) in CountedPairs(mediator))
        {
            var run = mediator.Counts.ThisRun.GetValueOrDefault((network, sceneType));
            var (requests, impressions, clicks) = KAAdnetworkUtils.Counts((AdNetworkType)network, sceneType);
            lines.Add($"{Name(network)} / {(SceneTypes)sceneType}: {run.Requests} / {run.Impressions} / {run.Clicks}  unsent {requests} / {impressions} / {clicks}");
        }
        return lines;
    }

    /// <summary>Every pair counted this run or with counts in the store, by network and scene type.</summary>
    private static IEnumerable<(int Network, int SceneType)> CountedPairs(KestroAds mediator)
    {
        var pairs = new SortedSet<(int, int)>(mediator.Counts.ThisRun.Keys);
        foreach (var network in Enum.GetValues<AdNetworkType>())
            for (int sceneType = NetworkCatalog.MinSceneType; sceneType <= NetworkCatalog.MaxSceneType; sceneType++)
            {
                var (requests, impressions, clicks) = KAAdnetworkUtils.Counts(network, sceneType);
                if (requests + impressions + clicks > 0) pairs.Add(((int)network, sceneType));
            }
        return pairs;
    }

    /// <summary>The banners drawn in the window, whoever placed them: the screen, not the mediator's record of it.</summary>
    private static string BannersOnScreen()
    {
        var shown = Runtime.HasCurrent ? Runtime.Current.FindService<AdPresenter>()?.Banners.Where(b => b.IsVisible).ToArray() : null;
        return shown is { Length: > 0 } ? string.Join(", ", shown.Select(b => $"{b.Creative.Title} ({b.Size}, {b.Position})")) : "none";
    }

    /// <summary>
    /// Writes one ad list with '&gt;' before the entry at the cursor: three networks with cursor 1
    /// read "[A, &gt;B, C]  cursor 1". A cursor at or past the end marks no entry, and only its
    /// number shows it.
    /// </summary>
    private static string List(KAAdListSettings? list)
    {
        if (list == null) return "(none)";
        var text = new StringBuilder("[");
        for (int k = 0; k < list.networkList.Length; k++)
        {
            if (k > 0) text.Append(", ");
            if (k == list.count) text.Append('>');
            text.Append(Name(list.networkList[k]));
        }
        // The double spaces between fields matter: the layout prefers to break long lines there,
        // and single spaces would let it split a label from its value.
        text.Append("]  cursor ").Append(list.count)
            .Append("  failover ").Append(Name(list.failOver))
            .Append("  skipFirst ").Append(list.skipFirst)
            .Append("  first ").Append(list.isFirst);
        return text.ToString();
    }

    /// <summary>
    /// Tells a placement without banner settings, "(none)", from one whose banner is switched off,
    /// "off".
    /// </summary>
    private static string Banner(KABannerSettings? banner) =>
        banner == null ? "(none)" : banner.enabled ? $"{banner.adType} size {banner.size} position {banner.position}" : "off";

    /// <summary>
    /// An id without a name in AdNetworkType is printed as its number. Enum.IsDefined throws when
    /// the type of the value differs from the enum's underlying type, so that type must stay int.
    /// </summary>
    private static string Name(int id) => Enum.IsDefined(typeof(AdNetworkType), id) ? ((AdNetworkType)id).ToString() : id.ToString();

    private static string Join(IEnumerable<int> values) => string.Join(", ", values);
}
