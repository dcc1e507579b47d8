using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Platform.Vehicles;

/// <summary>
/// Marks a wheel of a vehicle model (a descendant of the object with the
/// <see cref="VehicleController"/>). Where the model places it is its rest point, the middle of
/// its suspension travel; the vehicle moves and turns its transform to show the suspension,
/// the steering and the spin.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>Radius in metres; 0 takes the VehicleTuning's.</summary>
    public float Radius;
    /// <summary>Front wheels steer.</summary>
    public bool Steers;

    [NonSerialized] internal Vector3 restPosition;
    [NonSerialized] internal Quaternion restRotation;
    [NonSerialized] internal bool hasRest;
    [NonSerialized] internal float compression;
    [NonSerialized] internal float spinDegrees;

    /// <summary>The suspension ray found ground this step.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>Where the suspension ray met the ground (valid while grounded).</summary>
    public RaycastHit Hit { get; internal set; }
    /// <summary>Spring compression in metres: half the travel at rest, more when loaded.</summary>
    public float Compression => compression;

    /// <summary>Remembers the pose the model gives the wheel, in the vehicle root's space.</summary>
    internal void CaptureRest(Transform root)
    {
        if (hasRest) return;
        restPosition = root.InverseTransformPoint(Transform.Position);
        restRotation = Quaternion.Inverse(root.Rotation) * Transform.Rotation;
        hasRest = true;
    }
}
