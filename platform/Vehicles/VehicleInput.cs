namespace Platform.Vehicles;

/// <summary>
/// Driver input set by code: the HUD's pedal and steer buttons or an autopilot write it, the
/// vehicle reads it each physics step. Values are clamped to their ranges.
/// </summary>
[Serializable]
public sealed class VehicleInput : IVehicleInput
{
    private float throttle, brake, steer;

    public float Throttle { get => throttle; set => throttle = Limit(value, 0f); }
    public float Brake { get => brake; set => brake = Limit(value, 0f); }
    public float Steer { get => steer; set => steer = Limit(value, -1f); }
    public bool Handbrake { get; set; }

    public void Clear()
    {
        throttle = brake = steer = 0f;
        Handbrake = false;
    }

    // A NaN from a broken autopilot would poison the body's velocity; it counts as no input.
    private static float Limit(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}
