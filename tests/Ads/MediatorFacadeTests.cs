/*
 * Exercises KestroQZLUtills, the static facade the game calls for ads, mail, store page and screen
 * reports, and the Esc key path that leads to its exit ad. The facade finds the mediator in the
 * running game and reaches AppUtilities through the JavaBridge, so the constructors register the
 * utilities there before any call. Results are read from the scripted adapters, the toast and quit
 * dialog state, the mediator's banner fields and a list of recorded links. Each test has its own
 * fixture and runtime, and some leave the mediator out or uninitialized on purpose.
 */
using Ads.Mediator;
using Ads.Model;
using Platform.Analytics;
using Analytics = Platform.Analytics.Analytics;
using Platform.AppUtils;
using Platform.Browser;
using Platform.Device;
using Engine.Analytics;
using Engine.Core;
using Engine.Input;
using Game.State;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

public class MediatorFacadeTests : IDisposable
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds", "KAUnityAdsRewardedVideo");
    /// <summary>
    /// Filled by the launcher below with the arguments of each start; the links the facade opens
    /// end up here.
    /// </summary>
    private readonly List<string> opened = new();

    /// <summary>
    /// Stands in for the process launcher: it keeps the arguments, ignores the program name and
    /// starts nothing, so no browser or mail program opens during a test.
    /// </summary>
    private sealed class RecordingLauncher(List<string> opened) : IProcessLauncher
    {
        public void Start(string program, IReadOnlyList<string> arguments) => opened.AddRange(arguments);
    }

    public MediatorFacadeTests()
    {
        fx.Runtime.Service<BrowserSettings>().Launcher = new RecordingLauncher(opened);
        // The facade looks the utilities up by class name on the bridge; without this registration
        // its dialog and toast calls throw a JavaException.
        fx.Runtime.Service<AppUtilities>().RegisterOn(fx.Runtime.Service<JavaBridge>());
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The order matters, since placements are addressed by index: the menu is 0 and the rewarded
    /// video is 4, the placement that start-up preloads.
    /// </summary>
    private KestroAds StartGamePlacements() => fx.Start(
        Scene(SceneTypes.MainMenu, interstitials: [(int)AdNetworkType.UNITYADS]),
        Scene(SceneTypes.Gameplay), Scene(SceneTypes.OnSuccess), Scene(SceneTypes.OnFailure),
        Scene(SceneTypes.RewardedVideo, rewarded: [(int)AdNetworkType.UNITYADSREWARDEDVIDEO]));

    [Fact]
    public void WithoutAReadyVideoThePlayerIsToldSoAndNothingIsLoaded()
    {
        StartGamePlacements();
        var video = fx["KAUnityAdsRewardedVideo"];
        // Start-up has already asked for a preload, so the test compares with the count at this
        // point and not with zero.
        int requests = video.Requests.Count;

        KestroQZLUtills.showRewardedVideo();

        Assert.Equal(KestroQZLUtills.NoVideoMessage, fx.Runtime.Service<AppUtilities>().Toast.Text);
        Assert.Equal(requests, video.Requests.Count);
        Assert.Empty(video.Shows);
    }

    [Fact]
    public void AReadyVideoIsShownAndTheNextOneLoaded()
    {
        var mediator = StartGamePlacements();
        var video = fx["KAUnityAdsRewardedVideo"];
        // Two things are set up here: Available answers the availability question, and the loaded
        // status below is what the show itself takes.
        video.Available = true;
        Loaded(mediator, video);
        // Drops the start-up preload, so the one request expected below can only come from the
        // call under test.
        video.Requests.Clear();

        KestroQZLUtills.showRewardedVideo();

        Assert.Equal(new[] { (int)SceneTypes.RewardedVideo }, video.Shows);
        Assert.Equal(new[] { (int)SceneTypes.RewardedVideo }, video.Requests);
        Assert.Null(fx.Runtime.Service<AppUtilities>().Toast.Text);
    }

    [Fact]
    public void TheExitAdOpensTheQuitDialogAndShowsTheMenuInterstitial()
    {
        StartGamePlacements();
        KestroQZLUtills.showExitAd();
        Assert.True(fx.Runtime.Service<AppUtilities>().IsExitDialogOpen);
        // The adapter receives the scene type of the placement, not its index.
        Assert.Equal(new[] { (int)SceneTypes.MainMenu }, fx["KAUnityAds"].Shows);
    }

    [Fact]
    public void AMissingUtilityClassReachesTheCaller()
    {
        StartGamePlacements();
        // Takes back the constructor's registration, so the lookup by class name finds nothing.
        fx.Runtime.Service<JavaBridge>().Unregister(KestroQZLUtills.fullClassName);
        Assert.Throws<JavaException>(KestroQZLUtills.showExitAd);
        // No video was made available, so this call goes the way of the toast and needs the
        // missing class as well.
        Assert.Throws<JavaException>(KestroQZLUtills.showRewardedVideo);
    }

    /// <summary>
    /// A mailto link does not read a plus sign as a space, so spaces must become %20, and a real
    /// plus becomes %2B to stay distinct.
    /// </summary>
    [Theory]
    [InlineData("two words", "two%20words")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("Issues With: Stunt Strike", "Issues%20With%3A%20Stunt%20Strike")]
    [InlineData("x&y=z?", "x%26y%3Dz%3F")]
    public void EscapingWritesSpacesAsPercentTwenty(string text, string escaped) =>
        Assert.Equal(escaped, KestroQZLUtills.MyEscapeURL(text));

    /// <summary>
    /// An empty support address still gives a usable link, one without a recipient: the subject
    /// follows mailto: directly.
    /// </summary>
    [Theory]
    [InlineData("", "mailto:?subject=")]
    [InlineData("help@plumfizz.example", "mailto:help@plumfizz.example?subject=")]
    public void TheFeedbackMailGoesToTheSupportAddress(string support, string start)
    {
        var mediator = StartGamePlacements();
        // Both values are set after the start, so the facade has to read them when the mail is
        // sent.
        mediator.supportEmail = support;
        mediator.productName = "Stunt Strike";
        KestroQZLUtills.sendFeedbackEmail();
        string link = Assert.Single(opened);
        // Only the two ends are compared, because the platform text between them depends on the
        // machine that runs the test.
        Assert.StartsWith(start + "Issues%20With%3A%20Stunt%20Strike%20Platform%3A%20", link);
        Assert.EndsWith("&body=Please%20Type%20Your%20Feedback%20Below", link);
    }

    [Fact]
    public void RateAppOpensTheStorePage()
    {
        // Created and initialized in two steps, so that the store address is in place before
        // initialize runs.
        var mediator = fx.Create(Scene(SceneTypes.MainMenu));
        mediator.adIDList.gpRateUsURL = "https://play.google.com/store/apps/details?id=com.plumfizz.stuntstrike";
        mediator.initialize(true);
        KestroQZLUtills.openRateApp();
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.plumfizz.stuntstrike" }, opened);
    }

    [Fact]
    public void BannerCallsGoToPlacementZero()
    {
        // The mediator is never initialized here, so a banner request cannot be served and is only
        // noted as pending with its index; hiding withdraws the note.
        var mediator = fx.Create(Scene(SceneTypes.MainMenu));
        KestroQZLUtills.showBanner();
        Assert.True(mediator.isShowBannerPending);
        Assert.Equal(0, mediator.pendingBannerSceneIndex);
        KestroQZLUtills.hideBanner();
        Assert.False(mediator.isShowBannerPending);
        Assert.True(fx.Log.Contains("Hiding Banner in Utils."));
    }

    [Fact]
    public void WithoutAMediatorTheCallsFailWithAClearMessage()
    {
        // No mediator is created in this test. The facade answers with its own exception and
        // message, not with a null reference failure.
        var failure = Assert.Throws<InvalidOperationException>(() => KestroQZLUtills.showAd(1));
        Assert.Equal("No KestroAds mediator in the game", failure.Message);
    }

    [Fact]
    public void AScreenIsReportedToAnalytics()
    {
        // Works without a mediator, as none is created here.
        KestroQZLUtills.logScreen("MainMenu");
        // Once to the analytics service, once to the engine's own analytics.
        Assert.Single(Analytics.RecentEvents, e => e.Kind == AnalyticsEvent.DesignKind && e.Name == "MainMenu" && e.Value == 1f);
        Assert.Equal(["MainMenu"], fx.Runtime.Service<CustomEvents>().Recorded.Select(e => e.Name));
    }
}

public class MediatorMenuExitTests : IDisposable
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds");
    private readonly ScriptedInput input = new();

    /// <summary>
    /// Replaces the input source so the test can press Esc, and registers the utilities the quit
    /// dialog is opened through.
    /// </summary>
    public MediatorMenuExitTests()
    {
        fx.Runtime.Input.Source = input;
        fx.Runtime.Service<AppUtilities>().RegisterOn(fx.Runtime.Service<JavaBridge>());
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// With no panel open, Esc reaches NothingOpen: the dialog opens and one interstitial shows.
    /// With a panel open, the same key only closes the panel and neither happens.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void EscWithNoPanelOpenAsksToQuitWithTheExitAd(bool panelOpen, bool asked)
    {
        fx.Start(Scene(SceneTypes.MainMenu, interstitials: [(int)AdNetworkType.UNITYADS]));
        var menu = new SceneObject("Menu");
        var escape = menu.AddComponent<EscapeCloser>();
        // Both lambdas below capture this local, so closing the panel through the component
        // changes the value asserted at the end.
        bool open = panelOpen;
        escape.Add(new ClosablePanel("level list", () => open, () => open = false));
        escape.NothingOpen = KestroQZLUtills.showExitAd;
        fx.Frames(2);

        input.Press(Key.Escape);
        fx.Frames(1);

        Assert.Equal(asked, fx.Runtime.Service<AppUtilities>().IsExitDialogOpen);
        Assert.Equal(asked ? 1 : 0, fx["KAUnityAds"].Shows.Count);
        // Holds for both rows: the panel was never open, or Esc has just closed it.
        Assert.False(open);
    }
}
