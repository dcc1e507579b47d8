using Engine.Core;
using Platform.AppUtils;
using Platform.Device;
using Platform.HouseAds;

namespace Platform;

/// <summary>
/// Puts the device side into a runtime: the Java bridge with the current activity of the app's
/// package, and on it the house ad SDK, the advertising-id service and the app's utility class,
/// under the class names the settings give. The app calls it once at start; tests call it on
/// their own runtime.
/// </summary>
public static class DeviceStandIns
{
    public static DeviceSettings Register(Runtime runtime, Action<DeviceSettings>? configure = null)
    {
        var settings = runtime.Service<DeviceSettings>();
        configure?.Invoke(settings);
        var bridge = runtime.Service<JavaBridge>();
        bridge.UsePackage(settings.PackageName);
        runtime.Service<HouseAdsSdk>().RegisterOn(bridge, settings.HouseAdsClass);
        runtime.Service<AdvertisingIdService>().RegisterOn(bridge, settings.AdvertisingIdClass);
        runtime.Service<AppUtilities>().RegisterOn(bridge);
        runtime.Service<NativeMessages>();
        return settings;
    }
}
