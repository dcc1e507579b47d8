using Engine.Core;

namespace Platform.Device;

/// <summary>
/// The runtime-permission service of a phone, on the desktop: every permission is granted unless
/// a test or rehearsal denies it. A request is answered later, on the main thread at the start
/// of the next frame, as a permission dialog answers after the call that opened it.
/// </summary>
public sealed class RuntimePermissions : IRuntimeSystem
{
    private readonly HashSet<string> denied = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="permission"/> read as refused by the player.</summary>
    public void Deny(string permission) => denied.Add(permission);

    public bool HasUserAuthorizedPermission(string permission) => !denied.Contains(permission);

    public void RequestUserPermissions(IReadOnlyList<string> permissions, PermissionCallbacks callbacks)
    {
        var asked = permissions.ToArray();
        Runtime.Current.Service<MainThreadQueue>().Post(() =>
        {
            foreach (string permission in asked)
            {
                bool granted = HasUserAuthorizedPermission(permission);
                Log.Info($"Device: permission {permission} {(granted ? "granted" : "denied")}");
                (granted ? callbacks.PermissionGranted : callbacks.PermissionDenied)?.Invoke(permission);
            }
        });
    }
}
