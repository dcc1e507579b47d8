using Engine.Core;

namespace Platform.Device;

/// <summary>
/// Deployment settings of the device side, set by the app from its options and environment
/// (tests set them directly): the app's package, the data folder for what is kept per install,
/// the offline switch, limited ad tracking, and the Java class names under which the ad SDK
/// stand-ins answer.
/// </summary>
public sealed class DeviceSettings : IRuntimeSystem
{
    /// <summary>The package of an app that has not named its own.</summary>
    public const string DefaultPackageName = "com.example.app";
    public const string DefaultHouseAdsClass = "com.kestroads.sdk.KestroAdsPlugin";
    public const string DefaultAdvertisingIdClass = "com.kestroads.adid.AdvertisingIdWrapper";
    public const string HouseAdsClassVariable = "KESTROADS_SDK_CLASS";
    public const string AdvertisingIdClassVariable = "KESTROADS_ADID_CLASS";

    /// <summary>The app's package id, which its activity answers.</summary>
    public string PackageName { get; set; } = DefaultPackageName;
    /// <summary>Folder for the install salt and the advertising id; null keeps them for this run only.</summary>
    public string? DataFolder { get; set; }
    /// <summary>The game sees no network connection (--offline).</summary>
    public bool Offline { get; set; }
    /// <summary>The player limited ad tracking: no advertising id is handed out.</summary>
    public bool LimitAdTracking { get; set; }
    /// <summary>Fully qualified name of the house ad SDK's plugin class.</summary>
    public string HouseAdsClass { get; set; } = Setting(HouseAdsClassVariable, DefaultHouseAdsClass);
    /// <summary>Fully qualified name of the advertising-id service's wrapper class.</summary>
    public string AdvertisingIdClass { get; set; } = Setting(AdvertisingIdClassVariable, DefaultAdvertisingIdClass);

    public static DeviceSettings Current => Runtime.Current.Service<DeviceSettings>();

    private static string Setting(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
