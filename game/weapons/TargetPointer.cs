using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Enemies;

namespace Game.Weapons;

/// <summary>
/// A HUD marker that follows the oldest locked enemy (the one the next missile will take) on
/// screen, easing towards its projected position by half the frame time each frame. It is
/// hidden while nothing is locked or the enemy is behind the camera.
/// </summary>
public sealed class TargetPointer : Component
{
    public RectTransform? myPosition;
    [NonSerialized] public SceneObject? target;
    [NonSerialized] public Vector2 _TargetPositionIn2D;

    // The marker's world pose is first read here, as the level starts, rather than on the first target of the fight.
    protected override void OnFirstActivated() => _ = myPosition?.Position;

    protected override void OnFrame()
    {
        if (myPosition == null) return;
        var queue = EnemyHolder._Instance.enemies;
        target = queue.Count > 0 && queue[0] is Component enemy && enemy.Object.ActiveInHierarchy ? enemy.Object : null;
        var camera = Camera.Main;
        if (target == null || camera == null)
        {
            myPosition.Object.SetActive(false);
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(target.Transform.Position);
        if (screen.Z <= 0f)
        {
            myPosition.Object.SetActive(false);
            return;
        }
        _TargetPositionIn2D = new Vector2(screen.X, screen.Y);
        var point = new Vector3(_TargetPositionIn2D, myPosition.Position.Z);
        if (!myPosition.Object.ActiveSelf)
        {
            // Coming back into view: start at the enemy instead of crawling over from the last place.
            myPosition.Object.SetActive(true);
            myPosition.Position = point;
            return;
        }
        myPosition.Position = Vector3.Lerp(myPosition.Position, point, MathUtil.Clamp01(0.5f * Time.DeltaTime));
    }
}
