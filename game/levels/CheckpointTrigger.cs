using Engine.Core;
using Engine.Physics;
using UGameManager;

namespace Game.Levels;

/// <summary>
/// A checkpoint where the driver leaves the vehicle: when a vehicle enters the trigger, the
/// vehicle's controller runs its hand-over routine with this checkpoint, which ends by switching
/// the checkpoint off (and so, through its chain link, shows the next point).
/// </summary>
public sealed class CheckpointTrigger : Component
{
    [NonSerialized] private bool reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (reached) return;
        var player = other.AttachedRigidbody?.GetComponent<PlayerController>() ?? other.GetComponent<PlayerController>();
        if (player == null || player.isHuman) return;
        reached = true;
        Log.Info($"Checkpoint '{Name}' reached by '{player.Name}'");
        player.StartRoutine(player.hideCheckPoint(Object));
    }
}
