using System.Numerics;
using Engine.Core;
using Game.State;
using UGameManager;

namespace Game.Player;

/// <summary>
/// Puts a driver where the walk begins each time it appears: at the level's start point on the
/// on-foot levels, otherwise beside the vehicle it has just left (its left door).
/// </summary>
public sealed class DriverPlacement : Component
{
    private const float DoorOffset = 2.2f;

    public GameController? Game;

    protected override void OnActivated()
    {
        if (Game == null) return;
        int level = GameManager._instance.getCurrentLevel();
        if (GameController.IsOnFootLevel(level))
        {
            if (level < Game.PlayerPositions.Length && Game.PlayerPositions[level] is { } start)
                Transform.SetPositionAndRotation(start.Position, start.Rotation);
            return;
        }
        if (Game._player.Length == 0 || Game._player[CheckedProgress.Vehicle(Game._player.Length)] is not { } vehicle) return;
        var forward = vehicle.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        var ground = vehicle.Transform.Position with { Y = MathF.Max(vehicle.Transform.Position.Y, 0f) + 0.05f };
        Transform.SetPositionAndRotation(ground - vehicle.Transform.Right * DoorOffset, MathUtil.Euler(0f, yaw, 0f));
    }
}
