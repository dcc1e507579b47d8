using System.Buffers.Binary;
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.Web;
using Ads.Mediator;
using Platform.Browser;
using Protocol;

namespace QZLCrossPromoSystem;

/// <summary>
/// The cross-promotion panel on a UI image: downloads the list of the studio's other apps and
/// their icons once per runtime, then shows one icon after another every 3 seconds. Each package
/// shown counts one impression per activation, each tap one click; a tap also opens the app's
/// store page, and a <see cref="PromoClickFeedback"/> beside it shows that it did. The app's own
/// package is never promoted.
/// </summary>
public sealed class CustomCrossPromo : Component
{
    public const float RotationSeconds = 3f;
    public const string ClickedEvent = "CustomCrossPromotionClicked";

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Shared by every panel of the runtime, for its whole life: a later activation, or a panel in
    // a later scene, shows what the first one downloaded.
    public static string platform { get => SharedPromotions.Current.Platform; set => SharedPromotions.Current.Platform = value; }
    public static List<string> packages { get => SharedPromotions.Current.Packages; set => SharedPromotions.Current.Packages = value; }
    public static List<CustomSprite>? promotionalSprites
    {
        get => SharedPromotions.Current.PromotionalSprites;
        set => SharedPromotions.Current.PromotionalSprites = value;
    }
    public static bool haltEverything { get => SharedPromotions.Current.HaltEverything; set => SharedPromotions.Current.HaltEverything = value; }

    public string url = "";
    public string ApplicationPackage = "";
    public bool is3DGame = true;
    public List<string> packageCheck = new();
    public int currentPromotionIndex = -1;

    private Routine? tick;
    private readonly WaitSeconds rotationWait = new(RotationSeconds);

    /// <summary>What the tick last failed with in this activation, so a lasting failure is logged once.</summary>
    private string? tickFailure;

    protected override void OnActivated() => StartRoutine(start());

    protected override void OnDeactivated()
    {
        StopRoutine(tick);
        tick = null;
    }

    private static CrossPromoSettings Settings => Runtime.Current.Service<CrossPromoSettings>();

    public IEnumerator start()
    {
        Log.Info("CustomCrossPromoStarted..");
        platform = "Android";
        promotionalSprites ??= new();
        packageCheck = new();
        tickFailure = null;
        if (promotionalSprites.Count > 0)
        {
            StartTick();
            yield break;
        }

        var settings = Settings;
        if (settings.AwaitingHost) yield return new WaitWhile(() => settings.AwaitingHost);
        if (settings.PromotionHost.Length == 0)
        {
            Log.Warning("Cross promotion: no promotion host is set; the panel shows nothing");
            yield break;
        }
        var request = Download(settings.PromotionHost + PromotionPaths.ListPath(is3DGame, platform), settings.MaxListBytes);
        yield return request;
        if (!request.IsSuccess)
        {
            Fail(request.Error);
            yield break;
        }
        packages = ReadList(request.Text);
        if (packages.Count > 0) StartRoutine(makeTextures());
    }

    public IEnumerator makeTextures()
    {
        var settings = Settings;
        for (int i = 0; i < packages.Count; i++)
        {
            string package = packages[i];
            url = settings.PromotionHost + PromotionPaths.IconPath(is3DGame, platform, package);
            var request = Download(url, settings.MaxIconBytes);
            yield return request;
            if (!request.IsSuccess)
            {
                Fail(request.Error);
                continue;
            }
            string? refusal = CheckIcon(request.Bytes, settings.MaxIconSide);
            var texture = refusal == null ? Sprites.FromPng(package, request.Bytes) : null;
            if (texture == null)
            {
                Fail(refusal ?? "the icon of " + package + " could not be decoded");
                continue;
            }
            if (package != ApplicationPackage) promotionalSprites!.Add(new CustomSprite(texture, package));
        }
        Log.Info("Promotions" + promotionalSprites!.Count);
        StartTick();
    }

    public void verifyTextures()
    {
        try
        {
            var promotions = promotionalSprites!;
            if (promotions.Count == 0)
                throw new InvalidOperationException("no promotion to show: the list named only this game, or none of its icons could be used");
            currentPromotionIndex = currentPromotionIndex < promotions.Count - 1 ? currentPromotionIndex + 1 : 0;
            var image = GetComponent<Image>() ?? throw new InvalidOperationException($"'{Name}' has no image to show promotions on");
            image.Color = Color.White;
            image.Sprite = promotions[currentPromotionIndex]._sprite;
        }
        catch (Exception e)
        {
            // A panel with nothing to show fails every tick alike: it is told once per activation,
            // not every 3 s.
            if (e.Message != tickFailure) Log.Error("Error in verifyTextures:" + e.Message);
            tickFailure = e.Message;
            return;
        }
        tickFailure = null;
        StartRoutine(updateImpressionsCounter());
    }

    public IEnumerator updateImpressionsCounter()
    {
        string package = promotionalSprites![currentPromotionIndex]._package;
        if (packageCheck.Contains(package)) yield break;
        var report = Download(Settings.PromotionHost + PromotionPaths.StatsPath + PromotionPaths.ImpressionQuery(package), Settings.MaxListBytes);
        packageCheck.Add(package);
        yield return report;
        // The answer changes nothing here; the line tells a studio which reports reached the host.
        Log.Info(report.IsSuccess ? "Cross promotion: impression of " + package + " reported"
            : "Cross promotion: impression of " + package + " not reported: " + report.Error);
    }

    public IEnumerator updateClickCounter()
    {
        var report = Download(Settings.PromotionHost + PromotionPaths.StatsPath + PromotionPaths.ClickQuery(CurrentPackage!), Settings.MaxListBytes);
        yield return report;
    }

    /// <summary>The tap on the panel's button.</summary>
    public void onClick()
    {
        string? package = CurrentPackage;
        // A tap before the first icon is shown has nothing to advertise.
        if (package == null) return;
        StartRoutine(updateClickCounter());
        bool opened = UrlOpener.Open(Settings.StoreHost + PromotionPaths.StoreDetailsPath + "?id=" + Uri.EscapeDataString(package));
        GetComponent<PromoClickFeedback>()?.Show(opened);
        try { KestroQZLUtills.logScreen(ClickedEvent); }
        catch (Exception e) { Log.Warning("Cross promotion: the click could not be reported: " + e.Message); }
    }

    public void log(string msg) { }

    private string? CurrentPackage =>
        promotionalSprites is { } promotions && currentPromotionIndex >= 0 && currentPromotionIndex < promotions.Count
            ? promotions[currentPromotionIndex]._package
            : null;

    private void StartTick()
    {
        StopRoutine(tick);
        tick = StartRoutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        while (true)
        {
            yield return rotationWait;
            verifyTextures();
        }
    }

    private static WebRequest Download(string address, int maxBytes)
    {
        var request = WebRequest.Get(address);
        request.Timeout = Settings.TimeoutSeconds;
        request.MaxResponseBytes = maxBytes;
        return request.Send();
    }

    private static void Fail(string? error)
    {
        Log.Error("Error .. " + error);
        haltEverything = true;
    }

    /// <summary>
    /// The list's lines, in order: split at CR and LF, empty lines dropped, nothing trimmed. A line
    /// that is not a package id is skipped, since every id ends up in a path and a query.
    /// </summary>
    public static List<string> ReadList(string text)
    {
        var found = new List<string>();
        foreach (string line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (PromotionPaths.IsValidPackage(line)) found.Add(line);
            else Log.Error("Cross promotion: skipped a list line that is not a package id: " + Shorten(line));
        }
        return found;
    }

    /// <summary>Null when the bytes look like a PNG of a sane size, else why not.</summary>
    private static string? CheckIcon(byte[] bytes, int maxSide)
    {
        // The signature, then the IHDR chunk, whose width and height come first.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return "the icon is not a PNG image";
        uint width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20, 4));
        return width == 0 || height == 0 || width > maxSide || height > maxSide
            ? $"the icon is {width}x{height} pixels; at most {maxSide}x{maxSide} is accepted"
            : null;
    }

    private static string Shorten(string line) => line.Length <= 80 ? line : line[..80] + "…";
}
