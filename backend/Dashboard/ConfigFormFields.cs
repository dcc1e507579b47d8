using System.Globalization;

namespace Backend.Dashboard;

/// <summary>The names of the configuration form's fields, shared by the form and its reader, and the groups problems are shown under.</summary>
public static class ConfigFormFields
{
    public const string Package = "package";
    public const string Store = "store";
    public const string Version = "version";
    public const string Title = "title";
    public const string NewPriceNetwork = "price.new.network";
    public const string NewPriceValue = "price.new.value";
    public const string NewKeyKind = "key.new.kind";
    public const string NewKeyStore = "key.new.os";
    public const string NewKeyValue = "key.new.value";

    /// <summary>Problem groups: the whole form, the app's network prices, its network keys.</summary>
    public const string General = "";
    public const string Prices = "prices";
    public const string Keys = "keys";

    public static string Switch(string member) => "switches." + member;

    public static string Price(int adId) => "price." + Id(adId);

    public static string Placement(int index, string field) => "p" + Id(index) + "." + field;

    public const string EcpmGroup = "ecpm";

    public static string Ecpm(int index, int adId) => Placement(index, EcpmGroup + "." + Id(adId));

    public static string KeyReplace(int index) => "key." + Id(index) + ".replace";

    public static string KeyRemove(int index) => "key." + Id(index) + ".remove";

    private static string Id(int n) => n.ToString(CultureInfo.InvariantCulture);
}
