using Engine.Core;

namespace Platform.Browser;

/// <summary>
/// Opens web pages (store page, privacy policy) in the player's browser, and mail links in the
/// mail program, through the platform's opener. Only absolute http and https URLs and mailto links
/// are opened, and the URL always goes to the opener as a single argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <returns>True when the opener was started.</returns>
    public static bool Open(string url)
    {
        if (!IsWebUrl(url) && !IsMailLink(url))
        {
            Log.Warning($"Browser: refused to open '{url}': only http and https addresses and mailto links are opened");
            return false;
        }
        string program = OpenerProgram();
        try
        {
            Runtime.Current.Service<BrowserSettings>().Launcher.Start(program, [url]);
            Log.Info("Browser: opening " + url);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Browser: cannot open {url} with {program}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// "http://" or "https://" followed by a host, without control characters. Kept deliberately
    /// simple: the URL is never interpreted here, only handed on whole.
    /// </summary>
    public static bool IsWebUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(char.IsControl)) return false;
        int authorityStart = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? 7
            : url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? 8
            : -1;
        if (authorityStart < 0) return false;
        int authorityEnd = url.IndexOfAny(['/', '?', '#'], authorityStart);
        int length = (authorityEnd < 0 ? url.Length : authorityEnd) - authorityStart;
        return length > 0 && !string.IsNullOrWhiteSpace(url.Substring(authorityStart, length));
    }

    /// <summary>"mailto:" followed by recipients and fields, without control characters or spaces (fields come escaped).</summary>
    public static bool IsMailLink(string? url) =>
        !string.IsNullOrEmpty(url) && url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)
        && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));

    /// <summary>The program that hands a URL to the default browser on this OS.</summary>
    public static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
