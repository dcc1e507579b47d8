using Engine.Core;

namespace Platform.Vehicles;

/// <summary>
/// How a vehicle drives. Shared by every vehicle of a kind; <see cref="VehiclePresets"/> holds
/// ready-made ones. Speeds are metres per second, accelerations metres per second squared.
/// </summary>
public sealed class VehicleTuning : DataAsset
{
    public float TopSpeed = 25f;
    public float ReverseSpeed = 7f;
    /// <summary>Forward acceleration at full throttle, before the taper near top speed.</summary>
    public float Acceleration = 8f;
    /// <summary>Deceleration at full brake.</summary>
    public float Brake = 16f;
    /// <summary>Deceleration when coasting (no throttle, no brake).</summary>
    public float RollingDrag = 1.5f;
    /// <summary>Sideways tyre grip as a multiple of gravity; also caps the cornering acceleration.</summary>
    public float Grip = 1.1f;
    /// <summary>Front-wheel angle at full steer and low speed, degrees.</summary>
    public float SteerAngle = 32f;
    /// <summary>Fraction of <see cref="SteerAngle"/> left at top speed, so fast cars stay steerable but calm.</summary>
    public float HighSpeedSteer = 0.35f;
    public float Mass = 1200f;
    /// <summary>Suspension travel of each wheel; at rest a wheel sits in the middle of it.</summary>
    public float SuspensionTravel = 0.3f;
    /// <summary>Natural frequency of the springs, hertz: low is soft and floaty, high is stiff.</summary>
    public float SuspensionFrequency = 1.8f;
    /// <summary>Damping as a fraction of critical damping.</summary>
    public float SuspensionDamping = 0.6f;
    /// <summary>Wheel radius used by wheels that give none of their own.</summary>
    public float WheelRadius = 0.4f;
    /// <summary>Largest roll into a turn, degrees; non-zero makes the vehicle lean like a bike.</summary>
    public float LeanAngle;
    /// <summary>How quickly the body follows the ground's slope (and its lean), per second.</summary>
    public float UprightRate = 6f;
}
