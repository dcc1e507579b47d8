/*
 * Runs the cross promotion panel in a headless runtime against a local web server that plays the
 * promotion host. A test routes a package list and icons, builds the panel, steps frames until a
 * log line or the static list of promotions shows that loading is over, and then uses Tick to
 * drive the rotation. What the panel did is read back from the server's requests, the log and the
 * launcher that records opened pages. Routes belong before the activation that is to use them,
 * because activating the panel starts the download; switching the same object off and on gives a
 * further activation.
 */
using System.Text;
using Engine.Core;
using Engine.UI;
using Engine.Web;
using Platform.Browser;
using QZLCrossPromoSystem;
using Tests.Web;
using Xunit;

namespace Tests.CrossPromo;

public class CustomCrossPromoTests : IDisposable
{
    /// <summary>
    /// Given to the panel as the game's own id, so this is the package it must not advertise.
    /// </summary>
    private const string Own = "com.plumfizz.stuntstrike";
    private const string ListPath = "/plumfizz/CrossPromotion/Android/Settings/crossPromo.txt";
    /// <summary>
    /// Impressions and clicks both arrive here; comparing with this path separates reports from
    /// downloads.
    /// </summary>
    private const string StatsPath = "/ads_mgmt/controllers/set_ads_stats.php";

    // 2 x 2 RGBA PNG.
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFUlEQVR4nGP4z8DwHwgbGIA0CDAAAEPTCHnJFRwPAAAAAElFTkSuQmCC");

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so runtime, server, launcher and log
    /// start afresh every time.
    /// </summary>
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LocalServer host = new();
    private readonly RecordingLauncher browser = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// Keeps the first argument, the page address, instead of starting a program, so tests can read
    /// what a tap would open.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<string> Opened { get; } = new();
        public void Start(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments[0]);
    }

    public CustomCrossPromoTests()
    {
        // Both settings are changed before a panel exists, so its first request already goes to
        // the local server.
        runtime.Service<BrowserSettings>().Launcher = browser;
        runtime.Service<CrossPromoSettings>().PromotionHost = host.Url("");
        // An empty 200 answer lets reports succeed, also in tests that never look at them.
        host.Route(StatsPath, 200, []);
    }

    /// <summary>
    /// The runtime goes before the server, so no frame runs against a host that is gone.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The route follows the kind of game: 3D lists sit directly under CrossPromotion, 2D ones in
    /// its 2D folder.
    /// </summary>
    private void ServeList(string text, bool is3D = true) =>
        host.Route((is3D ? "/plumfizz/CrossPromotion/" : "/plumfizz/CrossPromotion/2D/") + "Android/Settings/crossPromo.txt",
            200, Encoding.UTF8.GetBytes(text), "text/plain");

    /// <summary>
    /// The packages share one 2 x 2 picture, so tests tell promotions apart by package or sprite
    /// instance, not by pixels.
    /// </summary>
    private void ServeIcons(bool is3D, params string[] packages)
    {
        foreach (string package in packages)
            host.Route((is3D ? "/plumfizz/CrossPromotion/" : "/plumfizz/CrossPromotion/2D/") + "Android/icons/" + package + ".png", 200, TinyPng, "image/png");
    }

    /// <summary>
    /// The panel comes back active, with its download to run over the next frames, so lists, icons
    /// and limits have to be set before this call.
    /// </summary>
    private CustomCrossPromo MakePanel(bool is3D = true)
    {
        // Set up before it wakes, as a scene sets its fields.
        var panel = new SceneObject("Cross Promo");
        panel.SetActive(false);
        panel.AddComponent<Image>();
        var promo = panel.AddComponent<CustomCrossPromo>();
        promo.ApplicationPackage = Own;
        promo.is3DGame = is3D;
        panel.SetActive(true);
        return promo;
    }

    /// <summary>Frames of 1/60 s until the condition holds; downloads finish in real time, so waits are bounded in both.</summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            runtime.Step(1f / 60f);
            // The pause gives downloads real time to finish; without it the loop would race
            // through game time while waiting.
            if (!condition()) Thread.Sleep(2);
        }
        // Asked once more after the loop, so a timeout fails the test with the name of what it
        // waited for.
        Assert.True(condition(), what);
    }

    /// <summary>Runs one rotation tick (3 s of game time) and lets its report go out.</summary>
    private void Tick()
    {
        for (int i = 0; i < 180; i++) runtime.Step(1f / 60f);
        // The wait steps frames too, so a tick runs somewhat past its 180 frames when a report is
        // slow.
        StepUntil(() => runtime.Service<WebRequests>().RunningCount == 0, "reports finished");
    }

    /// <summary>
    /// A report carries both counters, one of them 0, so matching on "=1" picks the right sort:
    /// click=0&amp;impression=1 is an impression and not a click.
    /// </summary>
    private List<string> Reports(string kind) =>
        host.Requests.Where(r => r.Path == StatsPath && r.Query.Contains(kind + "=1")).Select(r => r.Query).ToList();

    private void LoadThree()
    {
        // Waiting for the prefix and checking the number afterwards makes a wrong count fail at
        // once, not after the 15 s limit.
        StepUntil(() => log.Entries.Any(e => e.Message.StartsWith("Promotions")), "promotions loaded");
        Assert.Contains(log.Entries, e => e.Message == "Promotions3");
    }

    [Fact]
    public void ListKeepsOnlyPackageIdsAndLeavesTheGameItselfOut()
    {
        // The list mixes line ends (CR LF, LF and a lone CR) with blank lines. It holds four bad
        // ids: a path, one with a query, one with a space and one of 304 characters.
        string list = "com.plumfizz.harborracer\r\n\r\n" + Own + "\r\n../../admin/secret\ncom.a.b?x=1&click=1\ncom.plumfizz.sky hopper\r"
                            + "com." + new string('a', 300) + "\ncom.plumfizz.skyhopper\n\ncom.plumfizz.tankarena";
        ServeList(list);
        ServeIcons(true, "com.plumfizz.harborracer", Own, "com.plumfizz.skyhopper", "com.plumfizz.tankarena");

        var promo = MakePanel();
        LoadThree();

        // The game's own id is valid, so it stays in packages and drops out only of the
        // promotions.
        Assert.Equal(["com.plumfizz.harborracer", Own, "com.plumfizz.skyhopper", "com.plumfizz.tankarena"], CustomCrossPromo.packages);
        Assert.Equal(["com.plumfizz.harborracer", "com.plumfizz.skyhopper", "com.plumfizz.tankarena"],
            CustomCrossPromo.promotionalSprites!.Select(p => p._package));
        // Four errors also show that the lone CR ends a line: otherwise the id with the space and
        // the overlong one would merge, giving three. Blank lines are passed over without an
        // error.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Cross promotion: skipped")));
        // Nothing from the hostile lines ever reached the host.
        Assert.All(host.Requests, r => Assert.DoesNotContain("admin", r.Path));
        // One list and four icons, the game's own among them. No rotation tick has passed, so
        // there is no report yet.
        Assert.Equal(5, host.Requests.Count);
        Assert.Equal("CustomCrossPromoStarted..", log.Entries.First().Message);
    }

    [Fact]
    public void RotationCountsOneImpressionPerPackageEachActivation()
    {
        ServeList("com.plumfizz.harborracer\ncom.plumfizz.skyhopper\ncom.plumfizz.tankarena\n");
        ServeIcons(true, "com.plumfizz.harborracer", "com.plumfizz.skyhopper", "com.plumfizz.tankarena");
        var promo = MakePanel();
        LoadThree();
        var image = promo.GetComponent<Image>()!;

        var shown = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            // Loading alone shows nothing: the first tick brings index 0, and after index 2 the
            // rotation wraps.
            Tick();
            shown.Add(promo.currentPromotionIndex);
            Assert.Same(CustomCrossPromo.promotionalSprites![promo.currentPromotionIndex]._sprite, image.Sprite);
        }
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2], shown);
        // Nine ticks show each package three times, yet only its first showing is reported.
        Assert.Equal(["?package_id=com.plumfizz.harborracer&click=0&impression=1", "?package_id=com.plumfizz.skyhopper&click=0&impression=1",
            "?package_id=com.plumfizz.tankarena&click=0&impression=1"], Reports("impression"));

        // A new activation reuses the promotions without downloading and counts them again.
        int downloads = host.Requests.Count(r => r.Path != StatsPath);
        promo.Object.SetActive(false);
        promo.Object.SetActive(true);
        for (int i = 0; i < 3; i++) Tick();
        // Reports are left out of both counts, since they go on after the second activation while
        // downloads must not.
        Assert.Equal(downloads, host.Requests.Count(r => r.Path != StatsPath));
        Assert.Equal(6, Reports("impression").Count);
        // Skip(3) drops the first activation's reports. The rest are turned into indexes,
        // harborracer falling through to 0, to show that the rotation starts over.
        Assert.Equal([0, 1, 2], Reports("impression").Skip(3).Select(q => q.Contains("skyhopper") ? 1 : q.Contains("tankarena") ? 2 : 0));
    }

    [Fact]
    public void EveryTapCountsAClickAndOpensTheStorePageOverHttps()
    {
        ServeList("com.plumfizz.harborracer\n");
        ServeIcons(true, "com.plumfizz.harborracer");
        var promo = MakePanel();
        StepUntil(() => CustomCrossPromo.promotionalSprites?.Count == 1, "promotion loaded");

        promo.onClick(); // before the first icon is shown: nothing to advertise
        Assert.Empty(browser.Opened);

        // A tick puts the icon up; from then on a tap has a package to report and open.
        Tick();
        promo.onClick();
        promo.onClick();
        // Clicks are not limited to one per activation as impressions are. Their reports travel in
        // the background, so the test waits for both.
        StepUntil(() => Reports("click").Count == 2, "two clicks reported");

        Assert.All(Reports("click"), q => Assert.Equal("?package_id=com.plumfizz.harborracer&click=1&impression=0", q));
        Assert.Equal(2, browser.Opened.Count);
        Assert.All(browser.Opened, u => Assert.Equal("https://play.google.com/store/apps/details?id=com.plumfizz.harborracer", u));
        Assert.Equal(2, log.Entries.Count(e => e.Message == "Screen CustomCrossPromotionClicked reported to the analytics service"));
    }

    [Fact]
    public void ATapShowsThatTheStorePageOpenedOrWhyNot()
    {
        ServeList("com.plumfizz.harborracer\n");
        ServeIcons(true, "com.plumfizz.harborracer");
        var promo = MakePanel();
        var caption = new SceneObject("Caption").AddComponent<Label>();
        // The caption starts hidden, so finding it active later shows that the tap brought it up.
        caption.Object.SetActive(false);
        var feedback = promo.Object.AddComponent<PromoClickFeedback>();
        feedback.caption = caption;
        feedback.icon = promo.Transform;
        StepUntil(() => CustomCrossPromo.promotionalSprites?.Count == 1, "promotion loaded");
        Tick();

        promo.onClick();
        // After a single frame the icon is still caught below its full size.
        runtime.Step(1f / 60f);
        Assert.True(caption.Object.ActiveSelf);
        Assert.Equal(PromoClickFeedback.OpenedText, caption.Text);
        Assert.True(promo.Transform.LocalScale.X < 1f, "the icon dips when tapped");
        // The caption's time in frames at 60 a second, plus two to get past the end; by then the
        // icon's size must be back as well.
        runtime.RunFrames((int)(PromoClickFeedback.CaptionSeconds * 60) + 2);
        Assert.False(caption.Object.ActiveSelf);
        Assert.Equal(1f, promo.Transform.LocalScale.X);

        // No browser to open it with: the caption says so instead of pretending.
        runtime.Service<BrowserSettings>().Launcher = new FailingLauncher();
        promo.onClick();
        // Read without stepping a frame, so the failure text has to be set within the tap itself.
        // The launcher swapped in above also has to take effect on a panel already running.
        Assert.Equal(PromoClickFeedback.FailedText, caption.Text);
    }

    private sealed class FailingLauncher : IProcessLauncher
    {
        /// <summary>
        /// The panel has to catch this, as an exception leaving onClick would fail the test.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void AListOfOnlyTheGameItselfLeavesTheTickLoggingOnceEachActivation()
    {
        ServeList(Own + "\r\n");
        ServeIcons(true, Own);
        var promo = MakePanel();
        // The game's own icon is fetched like the others but makes no promotion, so loading ends
        // with a count of 0.
        StepUntil(() => log.Entries.Any(e => e.Message == "Promotions0"), "icons done");
        Assert.Contains(host.Requests, r => r.Path.EndsWith(Own + ".png"));

        // Every tick fails alike: one line, without a stack trace, not one every 3 s.
        for (int i = 0; i < 5; i++) Tick();
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("Error in verifyTextures:")).ToList();
        // Assert.Single checks that five failing ticks left one entry and hands it over for the
        // comparison of the exact text.
        Assert.Equal("Error in verifyTextures:no promotion to show: the list named only this game, or none of its icons could be used", Assert.Single(errors).Message);
        Assert.Empty(Reports("impression"));

        promo.Object.SetActive(false);
        promo.Object.SetActive(true);
        // With no promotion to reuse, the second activation goes through loading again, unlike one
        // that already has some.
        StepUntil(() => log.Entries.Count(e => e.Message == "Promotions0") == 2, "second activation tried again");
        Tick();
        Tick();
        // One line from each activation: the silence after the first error ends when the panel is
        // switched on again.
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("Error in verifyTextures:")));
    }

    [Fact]
    public void TwoDimensionalGamesUseTheirOwnFolder()
    {
        // Only the 2D folder is routed, and the exact list of two paths below would show any
        // request to the 3D one.
        ServeList("com.plumfizz.skyhopper\n", is3D: false);
        ServeIcons(false, "com.plumfizz.skyhopper");
        MakePanel(is3D: false);
        StepUntil(() => CustomCrossPromo.promotionalSprites?.Count == 1, "promotion loaded");
        Assert.Equal(["/plumfizz/CrossPromotion/2D/Android/Settings/crossPromo.txt", "/plumfizz/CrossPromotion/2D/Android/icons/com.plumfizz.skyhopper.png"],
            host.Requests.Select(r => r.Path));
    }

    [Fact]
    public void BadIconsAreSkippedAndAFailedListIsTriedAgainNextTime()
    {
        ServeList("com.plumfizz.harborracer\ncom.plumfizz.skyhopper\ncom.plumfizz.bigicon\ncom.plumfizz.tankarena\n");
        // This icon's 4096 bytes exceed the limit of 1024 set below, while the small PNG stays
        // under it.
        host.Route("/plumfizz/CrossPromotion/Android/icons/com.plumfizz.bigicon.png", 200, new byte[4096]);
        host.Route("/plumfizz/CrossPromotion/Android/icons/com.plumfizz.harborracer.png", 200, "<html>not an icon</html>"u8.ToArray());
        // Copied first, since TinyPng is shared and must keep its real width for the icon that has
        // to load.
        var huge = TinyPng.ToArray();
        // Byte 16 is the top byte of the width in a PNG (8 bytes of signature, 4 of length and 4
        // of chunk type come before it), so a width of 2 becomes 0x7F000002.
        huge[16] = 0x7F; // claims a width of about two billion pixels
        host.Route("/plumfizz/CrossPromotion/Android/icons/com.plumfizz.skyhopper.png", 200, huge);
        ServeIcons(true, "com.plumfizz.tankarena");
        runtime.Service<CrossPromoSettings>().MaxIconBytes = 1024;

        MakePanel();
        StepUntil(() => log.Entries.Any(e => e.Message.StartsWith("Promotions")), "icons done");

        Assert.Equal(["com.plumfizz.tankarena"], CustomCrossPromo.promotionalSprites!.Select(p => p._package));
        // One error for each of the three bad icons, while the good one listed after them still
        // loads.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Error .. ")));
        Assert.True(CustomCrossPromo.haltEverything);
    }

    [Fact]
    public void AFailedListEndsThisActivationOnly()
    {
        var promo = MakePanel(); // no list served: 404
        StepUntil(() => log.Entries.Any(e => e.Message.StartsWith("Error .. ")), "list failed");
        // A whole rotation period after the failure there is still no rotation error, whereas a
        // list that loads but yields no promotion logs one.
        Tick();
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Error in verifyTextures:"));

        // The host now answers where it gave 404, and switching the panel off and on makes it ask
        // again.
        ServeList("com.plumfizz.harborracer\n");
        ServeIcons(true, "com.plumfizz.harborracer");
        promo.Object.SetActive(false);
        promo.Object.SetActive(true);
        StepUntil(() => CustomCrossPromo.promotionalSprites?.Count == 1, "second activation loaded the promotion");
    }
}
