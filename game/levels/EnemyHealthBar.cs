using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Enemies;
using UGameManager;

namespace Game.Levels;

/// <summary>
/// Holds an enemy's health bar over its head on screen: hidden while the enemy is behind the
/// camera, too far to matter, destroyed or dead.
/// </summary>
public sealed class EnemyHealthBar : Component
{
    public Transform? Enemy;
    public MyAnimationController? Character;
    public RectTransform? Bar;
    public float HeadHeight = 2.3f;
    public float ShowWithin = 70f;

    protected override void OnLateFrame()
    {
        if (Bar == null) return;
        bool show = Enemy is { Object.IsDestroyed: false, Object.ActiveInHierarchy: true } && Character is not { isDead: true }
            && Camera.Main is { } camera && Place(camera);
        if (Bar.Object.ActiveSelf != show) Bar.Object.SetActive(show);
    }

    private bool Place(Camera camera)
    {
        Vector3 screen = camera.WorldToScreenPoint(Enemy!.Position + Vector3.UnitY * HeadHeight);
        if (screen.Z <= 0f || screen.Z > ShowWithin) return false;
        Bar!.Position = new Vector3(screen.X, screen.Y, Bar.Position.Z);
        return true;
    }
}
