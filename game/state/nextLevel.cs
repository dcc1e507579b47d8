using Engine.Core;

namespace Game.State;

/// <summary>A link of a checkpoint chain: whatever switches this object off makes the next point appear.</summary>
public sealed class nextLevel : Component
{
    public SceneObject? nextPoint;

    protected override void OnDeactivated() => nextPoint?.SetActive(true);
}
