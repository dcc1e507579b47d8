using System.Text.RegularExpressions;

namespace Protocol;

/// <summary>
/// Where the promotion host keeps the promotion list, the icons and the statistics endpoint, and
/// the one form of package id that may appear in any of them.
/// </summary>
public static partial class PromotionPaths
{
    public const string Base3D = "/plumfizz/CrossPromotion/";
    public const string Base2D = "/plumfizz/CrossPromotion/2D/";
    public const string StatsPath = "/ads_mgmt/controllers/set_ads_stats.php";
    public const string StoreDetailsPath = "/store/apps/details";

    /// <summary>Package ids longer than this are refused: no store accepts them either.</summary>
    public const int MaxPackageLength = 255;

    public static string Folder(bool is3DGame) => is3DGame ? Base3D : Base2D;

    public static string ListPath(bool is3DGame, string platform) => Folder(is3DGame) + platform + "/Settings/crossPromo.txt";

    public static string IconPath(bool is3DGame, string platform, string package) => Folder(is3DGame) + platform + "/icons/" + package + ".png";

    public static string ImpressionQuery(string package) => "?package_id=" + Uri.EscapeDataString(package) + "&click=0&impression=1";

    public static string ClickQuery(string package) => "?package_id=" + Uri.EscapeDataString(package) + "&click=1&impression=0";

    /// <summary>An Android package id: dot-separated segments of letters, digits and underscores, each starting with a letter.</summary>
    public static bool IsValidPackage(string text) =>
        text.Length <= MaxPackageLength && PackagePattern().IsMatch(text);

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackagePattern();
}
