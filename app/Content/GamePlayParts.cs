using App.Content.Levels;

namespace App.Content;

/// <summary>What the gameplay scene's builder made that others bind to: the HUD, the shared rig and the levels.</summary>
public sealed record GamePlayParts(GamePlayHud Hud, GamePlayRig Rig, IReadOnlyList<LevelDefinition> Levels);
