/*
 * Turns the command-line words into one settings object for the game. Parse starts from the
 * defaults, walks the words from left to right and lets each option fill its own property, pulling
 * in the following word where the option needs a value. The first mistake ends the walk through
 * Fail, so a caller gets either a filled object with a null error or null with a message, never a
 * half-read object. The setters are private, so the values stay fixed once Parse has returned,
 * except that the AdPreview list can still be changed.
 */
using System.Globalization;
using App.Content;

namespace App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when no limit was given; Parse stores only values of 1 or more.
    /// </summary>
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? StorePath { get; private set; }
    /// <summary>
    /// Null when --level was not given, which differs from level 0, a valid choice.
    /// </summary>
    public int? Level { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>Seed of the stand-in ad networks' draws; null draws differently each run.</summary>
    public int? AdSeed { get; private set; }
    /// <summary>The networks (full-screen or banner) whose ads to show one after another.</summary>
    public List<string> AdPreview { get; } = new();
    public bool ShowHelp { get; private set; }
    public bool Campaign { get; private set; }
    public bool AdDebugger { get; private set; }
    /// <summary>
    /// Compared with null or empty only, so a text of blanks is accepted here, unlike the paths,
    /// which go through Given.
    /// </summary>
    public string? QuitAfterLog { get; private set; }
    public string? PromotionHost { get; private set; }
    /// <summary>An outside mediation server's base address (ending in "/admin"); null hosts the built-in one.</summary>
    public string? MediationServer { get; private set; }
    /// <summary>The game sees no network: no mediation server is hosted or reached.</summary>
    public bool Offline { get; private set; }
    /// <summary>No mediation server is hosted or reached, the network stays up: the game's own placements serve.</summary>
    public bool NoMediationServer { get; private set; }
    /// <summary>Window size in pixels.</summary>
    public int Width { get; private set; } = 1280;
    /// <summary>
    /// Changes only together with Width, once both sides of --size have passed their checks. The
    /// defaults are also written out in Usage, so keep the two in step.
    /// </summary>
    public int Height { get; private set; } = 720;
    /// <summary>True when --size chose the size: the window then opens as a window, never full screen.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// A constant may interpolate only constant strings, so GameIdentity.StoreVariable has to stay
    /// a const. The level range, the defaults and the option names are plain text here and must be
    /// edited by hand when Parse changes.
    /// </summary>
    public const string Usage = $"""
        Usage: StuntStrike [options]
          --headless         run without a window (no drawing, no sound; frames of 1/60 s)
          --frames N         quit after N frames
          --screenshot PATH  save a PNG of the last frame before quitting (window only)
          --data DIR         folder for the progress store, logs and other user data
          --store PATH       the progress store file (overrides --data and {GameIdentity.StoreVariable})
          --level N          open level N (0-7) straight away, as if chosen in the menu
          --autoplay         let the automated playthrough drive the player (and close the ads)
          --campaign         with --autoplay: after each win take the double-coins video and go on
                             with NEXT, playing the missions in order to the last
          --ad-debugger      open the mediation debugger overlay at start (F9 toggles it)
          --quit-after TEXT  quit shortly after the first log line containing TEXT (with
                             --screenshot: a picture of that moment)
          --ad-seed N        repeat the stand-in ad networks' fills and failures run after run
          --ad-preview NETS  show these networks' ads in turn once loaded, saving each in the screenshot
                             folder, then quit (ids or names, comma-separated, e.g. CHARTBOOST,ADMOBBANNER,
                             "Unity Ads"); exits with 5 when one could not be shown within 20 s
          --promotion-host URL  the host of the menu's cross-promotion panel (http or https)
          --mediation-server URL  an outside mediation server, e.g. http://127.0.0.1:5080/admin
                             (KESTROADS_KEY_ID and KESTROADS_SIGNING_KEY sign its requests);
                             without it the game hosts its own on a free loopback port
          --offline          no network: no mediation server, ads from the game's own placements
          --no-mediation-server  host and reach no mediation server: ads from the game's own placements
          --size WxH         open the window at that size, e.g. 800x600 (default 1280x720, or full
                             screen when it was left so; F11 or Alt+Enter switches)
          --help             show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        // Set before the loop because an out parameter needs a value on every return; the
        // successful return leaves it null.
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next word as the current option's value and moves i past it, so the loop
            // does not read it again as an option. It returns null at the end of the list or
            // before a word starting with "--", and each case then decides what a missing value
            // means. A single dash is let through: "--ad-seed -5" yields "-5".
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Matching is exact and case-sensitive. A repeated option overwrites its earlier
            // value, except --ad-preview, which adds to its list.
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--offline": o.Offline = true; break;
                case "--no-mediation-server": o.NoMediationServer = true; break;
                case "--mediation-server":
                    // Trailing slashes go, so ".../admin/" and ".../admin" are stored alike. A
                    // missing value stays null, which TryCreate rejects, so the scheme test never
                    // sees a null address.
                    o.MediationServer = Value()?.TrimEnd('/');
                    if (!Uri.TryCreate(o.MediationServer, UriKind.Absolute, out var server) || (server.Scheme != "http" && server.Scheme != "https"))
                        return Fail(out error, "--mediation-server needs an http or https address, such as http://127.0.0.1:5080/admin");
                    break;
                case "--campaign": o.Campaign = true; break;
                case "--ad-debugger": o.AdDebugger = true; break;
                // Only sets the flag; parsing goes on, so a mistake elsewhere on the line still
                // returns null.
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--frames":
                    // NumberStyles.None allows digits only: "-5", "+5", "1,000" and a number too
                    // big for a long all fail to parse, as does a missing value. Zero parses and
                    // is caught by the second test.
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames <= 0)
                        return Fail(out error, "--frames needs a positive whole number");
                    o.Frames = frames;
                    break;
                case "--level":
                    // Only the upper bound needs a test, since a minus sign already fails to
                    // parse.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > 7)
                        return Fail(out error, "--level needs a level number from 0 to 7");
                    o.Level = level;
                    break;
                case "--ad-seed":
                    // A leading sign is allowed here, so negative seeds work.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--ad-seed needs a whole number");
                    o.AdSeed = seed;
                    break;
                case "--ad-preview":
                    // A missing value becomes one empty name, which goes through the same lookup
                    // as the others. Names are trimmed, so "A, B" gives "A" and "B".
                    foreach (string name in (Value() ?? "").Split(',', StringSplitOptions.TrimEntries))
                    {
                        // Written with its namespace because plain AdPreview would mean the list
                        // property of this class.
                        if (!App.AdPreview.TryParse(name, out var network))
                            return Fail(out error, "--ad-preview needs ad network ids or names, such as ADMOBINTERSTITIAL,CHARTBOOST,ADMOBBANNER,AdMob");
                        o.AdPreview.Add(network);
                    }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Given(Value());
                    if (o.ScreenshotPath == null) return Fail(out error, "--screenshot needs a file path");
                    break;
                case "--quit-after":
                    o.QuitAfterLog = Value();
                    if (string.IsNullOrEmpty(o.QuitAfterLog)) return Fail(out error, "--quit-after needs a log text");
                    break;
                case "--data":
                    // An empty folder name is a mistake, never a quiet fall-back to the default folder.
                    o.DataDirectory = Given(Value());
                    if (o.DataDirectory == null) return Fail(out error, "--data needs a folder");
                    break;
                case "--store":
                    o.StorePath = Given(Value());
                    if (o.StorePath == null) return Fail(out error, "--store needs a file path");
                    break;
                case "--promotion-host":
                    o.PromotionHost = Value()?.TrimEnd('/');
                    if (!Uri.TryCreate(o.PromotionHost, UriKind.Absolute, out var host) || (host.Scheme != "http" && host.Scheme != "https")
                        || host.PathAndQuery != "/")
                        return Fail(out error, "--promotion-host needs an http or https address without a path, such as http://127.0.0.1:5080");
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out int width, out int height))
                        return Fail(out error, $"--size needs a width and height such as 800x600, each from {MinSide} to {MaxSide}");
                    (o.Width, o.Height) = (width, height);
                    o.SizeGiven = true;
                    break;
                default:
                    return Fail(out error, $"Unknown option '{arg}'");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.NoMediationServer && o.MediationServer != null)
            return Fail(out error, "--no-mediation-server and --mediation-server exclude each other");
        return o;
    }

    /// <summary>
    /// Makes a missing, empty or blank value one case, null, so callers need a single test.
    /// </summary>
    private static string? Given(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
    public const int MinSide = 320, MaxSide = 7680;

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value up front, since the chain below stops at its first failure.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        // A null text or a wrong number of parts fails here: "800x600" gives two parts,
        // "800x600x2" three. Both limits are inclusive, so 320 passes and 319 does not.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    /// <summary>
    /// Always returns null, which lets a case set the message and leave Parse in one statement.
    /// </summary>
    private static AppOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
