namespace Platform.Device;

/// <summary>The answers to one permission request, one call per permission asked for.</summary>
public sealed class PermissionCallbacks
{
    public Action<string>? PermissionGranted { get; init; }
    public Action<string>? PermissionDenied { get; init; }
}
