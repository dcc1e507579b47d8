namespace App.Content.Levels;

/// <summary>The ordered steps through one level that its builder declares and the autopilot follows.</summary>
public sealed class AutopilotRoute
{
    public IReadOnlyList<RouteStep> Steps { get; }

    public AutopilotRoute(params RouteStep[] steps) => Steps = steps;

    public static readonly AutopilotRoute Empty = new();
}
