using Engine.Core;
using Engine.Physics;

namespace Game.Player;

/// <summary>
/// Slow motion while the bike is airborne: a short probe below the bike finds no ground while it
/// travels, the game runs at 0.3; on landing it runs at full speed again. A paused game (time scale 0) is left paused.
/// The probe looks past the player's vehicles and characters and through trigger volumes: it starts
/// inside the vehicle's body on a car, and a hazard's or goal's volume is no ground to stand on.
/// </summary>
public sealed class BikeAction : Component
{
    private const float ProbeLength = 0.9f;
    private const float AirborneTimeScale = 0.3f;
    private const float SlowMotionCeiling = 0.8f;
    /// <summary>Metres a second along the ground below which leaving the ground is a drop, not a jump.</summary>
    private const float MinJumpSpeed = 4f;
    private static readonly int GroundMask = LayerMask.Except(Physics.AllLayers, Layers.Vehicle, Layers.Player);

    /// <summary>The registered instance, kept by the runtime.</summary>
    public static BikeAction? bikeAction
    {
        get => RuntimeSlot<BikeAction>.Current.Value;
        set => RuntimeSlot<BikeAction>.Current.Value = value;
    }

    /// <summary>The registered instance; a bare one, outside every scene, when none is.</summary>
    public static BikeAction _instance => bikeAction ??= new BikeAction();

    [NonSerialized] public bool inTheAir;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private bool bodySought;
    public Transform? rayPoint;

    protected override void OnCreated() => bikeAction = this;

    protected override void OnLateFrame()
    {
        if (rayPoint == null) return;
        bool grounded = Physics.Raycast(rayPoint.Position, -rayPoint.Up, out _, ProbeLength, GroundMask, QueryTriggers.Ignore);
        float scale = Time.TimeScale;
        if (!grounded && Jumping())
        {
            // A pause (or a finished level) sets 0; the probe must not start the game again.
            if (scale > 0f) Time.TimeScale = AirborneTimeScale;
            if (!inTheAir) Log.Info("Airborne: slow motion");
            inTheAir = true;
        }
        else
        {
            if (scale > 0f && scale < SlowMotionCeiling) Time.TimeScale = 1f;
            inTheAir = false;
        }
    }

    /// <summary>
    /// Off the ground at speed: a vehicle let down onto the road (placed at the start, put back by
    /// R) falls without going anywhere, and that drop is no jump.
    /// </summary>
    private bool Jumping()
    {
        if (!bodySought)
        {
            body = GetComponentInParent<Rigidbody>();
            bodySought = true;
        }
        if (body == null) return true;
        var velocity = body.Velocity;
        return velocity.X * velocity.X + velocity.Z * velocity.Z >= MinJumpSpeed * MinJumpSpeed;
    }

    protected override void OnDeactivated()
    {
        // A bike hidden in mid-air (the switch to walking) must not leave the game in slow motion.
        if (inTheAir && Time.TimeScale > 0f && Time.TimeScale < SlowMotionCeiling) Time.TimeScale = 1f;
        inTheAir = false;
    }

    protected override void OnDestroyed()
    {
        if (bikeAction == this) bikeAction = null;
    }
}
