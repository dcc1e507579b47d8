/*
 * Pairs an autopilot action with the argument it uses: the factory methods fill in the point, tool
 * or seconds and leave the other arguments at their defaults, so a Fire step carries nothing but
 * its action.
 */
using System.Numerics;

namespace App.Content.Levels;

/// <summary>One step of an autopilot route; <see cref="Point"/> is in world space.</summary>
public sealed record RouteStep(RouteAction Action, Vector3 Point = default, string? Tool = null, float Seconds = 0f)
{
    public static RouteStep Drive(Vector3 point) => new(RouteAction.Drive, point);
    public static RouteStep Walk(Vector3 point) => new(RouteAction.Walk, point);
    public static RouteStep Run(Vector3 point) => new(RouteAction.Run, point);
    public static RouteStep PressTool(string tool) => new(RouteAction.Tool, Tool: tool);
    public static RouteStep Fire() => new(RouteAction.Fire);
    public static RouteStep Wait(float seconds) => new(RouteAction.Wait, Seconds: seconds);
}
