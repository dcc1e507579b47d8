using Engine.Core;

namespace App.Content.Levels;

/// <summary>
/// What one level builder hands back to the gameplay scene: its content root (inactive until
/// start-up), where the player starts, what the fly-over looks at, its kill quota and time limit
/// (0 = none), the objective the HUD types out, the routes the autopilot takes to win and, where the level can be
/// lost on the way, to lose, whether every vehicle (not just the bike) goes into slow motion in the air,
/// and a line of the level's own controls for the controls tip (the oasis camel's).
/// </summary>
public sealed record LevelDefinition(
    SceneObject Root,
    Transform Start,
    Transform CutSceneTarget,
    int TotleKill,
    int StartingTime,
    string Description,
    AutopilotRoute Route,
    AutopilotRoute? LossRoute = null,
    bool AirborneSlowMotion = false,
    string? ControlsNote = null);
