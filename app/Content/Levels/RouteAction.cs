namespace App.Content.Levels;

/// <summary>What the autopilot does at one step of a level's route.</summary>
public enum RouteAction
{
    /// <summary>Drive the vehicle to the step's point.</summary>
    Drive,
    /// <summary>Walk the on-foot character to the step's point (walk button, steering axis).</summary>
    Walk,
    /// <summary>Run the on-foot character to the step's point (run button, steering axis).</summary>
    Run,
    /// <summary>Press the on-screen tool button named by the step.</summary>
    Tool,
    /// <summary>Stand still and fire at locked enemies until the kill quota is met.</summary>
    Fire,
    /// <summary>Do nothing for the step's seconds of game time.</summary>
    Wait,
}
