using Engine.Core;

namespace Game.Levels;

/// <summary>Shows a level's own HUD elements exactly while the level's content is active.</summary>
public sealed class LevelHudLink : Component
{
    public SceneObject? Group;

    protected override void OnActivated() => Group?.SetActive(true);
    protected override void OnDeactivated() => Group?.SetActive(false);
}
