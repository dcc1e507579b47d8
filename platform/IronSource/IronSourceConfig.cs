namespace Platform.IronSource;

/// <summary>Settings of the SDK made before it starts.</summary>
public sealed class IronSourceConfig
{
    public static IronSourceConfig Instance => IronSourceAgent.Current.Config;

    /// <summary>Offer-wall credits are reported to the app at once (on) or only when it asks (off).</summary>
    public bool ClientSideCallbacks { get; private set; }

    public void setClientSideCallbacks(bool status) => ClientSideCallbacks = status;
}
