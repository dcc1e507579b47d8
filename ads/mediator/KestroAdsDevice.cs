using Ads.Adapters;
using Engine.Core;
using Platform.Device;

namespace Ads.Mediator;

/// <summary>
/// The mediator's start-up on the device: the storage permission, the network connection and the
/// advertising id, whose answer starts the configuration sync.
/// </summary>
public partial class KestroAds
{
    private const string AdvertisingIdFailedToCall = "unable to call the script";

    private static bool IsInternetReachable() => Reachability.InternetReachable;

    /// <summary>Asks for the storage permissions when they are missing; start-up does not wait for the answer.</summary>
    private static void CheckStoragePermissions()
    {
        var permissions = Runtime.Current.Service<RuntimePermissions>();
        if (permissions.HasUserAuthorizedPermission(StoragePermission)) return;
        permissions.RequestUserPermissions([StoragePermission, ReadStoragePermission], new PermissionCallbacks
        {
            PermissionGranted = _ => Log.Info("permissions granted"),
            PermissionDenied = _ => Log.Info("permissions denied"),
        });
    }

    /// <summary>Asks the native advertising-id service for the id; it answers with a message to this object.</summary>
    private void RequestAdvertisingId()
    {
        try
        {
            var service = new JavaClass(DeviceSettings.Current.AdvertisingIdClass).CallStatic<JavaObject>("getInstance");
            service.Call("generateAdvertisingId", JavaBridge.CurrentActivity(), ObjectName);
        }
        catch (Exception e)
        {
            Mediation.LogWarrning("Advertising id service not reachable: " + e.Message);
            didFailedToGenerateAdvertisingID(AdvertisingIdFailedToCall);
        }
    }

    public void didGeneratedAdvertisingID(string id)
    {
        Mediation.Log("didGeneratedAdvertisingID" + id);
        uniqueDeviceID = id ?? "";
        isMac = 0;
        KAWrapper.SetIsMac(0);
        StartRoutine(ConfigurationSync());
    }

    public void didFailedToGenerateAdvertisingID(string reason)
    {
        Mediation.Log("didFailedToGenerateAdvertisingID" + reason);
        uniqueDeviceID = DeviceIdentity.Current;
        isMac = 1;
        KAWrapper.SetIsMac(1);
        StartRoutine(ConfigurationSync());
    }
}
