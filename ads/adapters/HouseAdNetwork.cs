namespace Ads.Adapters;

/// <summary>
/// What the house network's two adapters share: they start the house SDK once (whichever comes
/// first), pass consent only at that start, and can ask the SDK to send its own statistics.
/// </summary>
public abstract class HouseAdNetwork : AdNetwork
{
    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        if (!KAWrapper.sdkInitialized) KAWrapper.init(appKey, gameObjectName, uniqueDeviceID, userConsent);
    }

    public override void setUserConsent(bool userConsent) { }

    /// <summary>Asks the house SDK to send its own statistics (the app is going to the background).</summary>
    public void sendStatsOnPause(string deviceID) => KAWrapper.sendStatsOnPause(deviceID);
}
