using Engine.Core;
using Game.Hud;
using Platform.Minimap;
using Platform.Vehicles;
using UGameManager;

namespace Game.Player;

/// <summary>
/// Points the cameras and the minimap on its object at whichever of <see cref="Players"/> is
/// active, so the chase camera follows the vehicle the start-up placed, the shoulder camera
/// the driver after a hand-over, and the minimap and goal pointer measure from whichever it is.
/// </summary>
public sealed class FollowActivePlayer : Component
{
    public PlayerController?[] Players = [];

    [NonSerialized] private Transform? followed;

    protected override void OnFrame()
    {
        Transform? active = null;
        foreach (var player in Players)
            if (player != null && player.Object.ActiveInHierarchy)
            {
                active = player.Transform;
                break;
            }
        if (active == null || active == followed) return;
        followed = active;
        GetComponent<VehicleCamera>()?.SetTarget(active);
        if (GetComponent<ThirdPersonCamera>() is { } shoulder) shoulder.Target = active;
        if (GetComponent<MinimapController>() is { } map) map.Followed = active;
        if (GetComponent<GoalPointer>() is { } pointer) pointer.Player = active;
        if (GetComponent<OverheadCamera>() is { } overhead) overhead.Target = active;
    }
}
