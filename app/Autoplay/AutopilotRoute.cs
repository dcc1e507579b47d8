namespace App.Autoplay;

/// <summary>The ordered steps the autopilot follows through one level.</summary>
public sealed class AutopilotRoute
{
    public IReadOnlyList<RouteStep> Steps { get; }

    public AutopilotRoute(params RouteStep[] steps) => Steps = steps;

    public static readonly AutopilotRoute Empty = new();
}
