using Backend.Hosting;

namespace Backend.Mediation;

/// <summary>
/// How many new devices may register: per client address and per app, each a steady hourly rate
/// with that many at once. The device id is the caller's choice, so without these one client
/// could fill the store with made-up devices.
/// </summary>
public sealed class RegistrationLimits(BackendOptions options)
{
    private readonly DeviceRateLimiter byAddress = new(options.NewDevicesPerAddressPerHour / 60.0, options.NewDevicesPerAddressPerHour, options.Clock);
    private readonly DeviceRateLimiter byApp = new(options.NewDevicesPerAppPerHour / 60.0, options.NewDevicesPerAppPerHour, options.Clock);

    /// <summary>True when the request's address and the app may register one more device now.</summary>
    public bool TryRegister(HttpContext context, long appId) =>
        byAddress.TryAcquire(ClientAddress.Of(context)) && byApp.TryAcquire(appId.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
