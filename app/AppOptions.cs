using System.Globalization;

namespace App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? StorePath { get; private set; }
    public int? Level { get; private set; }
    public bool Autoplay { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? PromotionHost { get; private set; }

    public const string Usage = """
        Usage: StuntStrike [options]
          --headless         run without a window (no drawing, no sound; frames of 1/60 s)
          --frames N         quit after N frames
          --screenshot PATH  save a PNG of the last frame before quitting (window only)
          --data DIR         folder for the progress store, logs and other user data
          --store PATH       the progress store file (overrides --data and STUNTSTRIKE_STORE)
          --level N          open level N (0-7) straight away, as if chosen in the menu
          --autoplay         let the automated playthrough drive the player
          --promotion-host URL  the host of the menu's cross-promotion panel (http or https)
          --help             show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames <= 0)
                        return Fail(out error, "--frames needs a positive whole number");
                    o.Frames = frames;
                    break;
                case "--level":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > 7)
                        return Fail(out error, "--level needs a level number from 0 to 7");
                    o.Level = level;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value() ?? (string?)null;
                    if (o.ScreenshotPath == null) return Fail(out error, "--screenshot needs a file path");
                    break;
                case "--data":
                    o.DataDirectory = Value();
                    if (o.DataDirectory == null) return Fail(out error, "--data needs a folder");
                    break;
                case "--store":
                    o.StorePath = Value();
                    if (o.StorePath == null) return Fail(out error, "--store needs a file path");
                    break;
                case "--promotion-host":
                    o.PromotionHost = Value()?.TrimEnd('/');
                    if (!Uri.TryCreate(o.PromotionHost, UriKind.Absolute, out var host) || (host.Scheme != "http" && host.Scheme != "https")
                        || host.PathAndQuery != "/")
                        return Fail(out error, "--promotion-host needs an http or https address without a path, such as http://127.0.0.1:5080");
                    break;
                default:
                    return Fail(out error, $"Unknown option '{arg}'");
            }
        }
        return o;
    }

    private static AppOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
