using Engine.Core;
using Game.State;
using Platform.Vehicles;

namespace Game.Player;

/// <summary>
/// Holds the chase camera where it is once the level is won: through the beat before the
/// level-complete panel the player sees the finish (or the last blast) from where they crossed it,
/// instead of the camera swinging round the stopped vehicle into the scenery.
/// </summary>
public sealed class EndCameraHold : Component
{
    [NonSerialized] private GameEvents.GameEvent? onOutcome;

    protected override void OnCreated()
    {
        onOutcome = (_, outcome) =>
        {
            if (outcome == GameState.levelComplete && LevelOutcome.Accept(outcome) && GetComponent<VehicleCamera>() is { } camera) camera.Enabled = false;
        };
        GameEvents._event += onOutcome;
    }

    protected override void OnDestroyed()
    {
        if (onOutcome != null) GameEvents._event -= onOutcome;
    }
}
