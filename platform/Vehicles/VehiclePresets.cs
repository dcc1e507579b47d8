namespace Platform.Vehicles;

/// <summary>
/// Ready-made vehicle kinds. Each call makes a fresh asset, so tuning one vehicle kind in a
/// scene never changes another.
/// </summary>
public static class VehiclePresets
{
    /// <summary>All-round off-roader: medium speed, soft long suspension, good grip.</summary>
    public static VehicleTuning Jeep() => new()
    {
        Name = "Jeep", TopSpeed = 26f, ReverseSpeed = 8f, Acceleration = 8f, Brake = 16f, Grip = 1.1f,
        SteerAngle = 32f, HighSpeedSteer = 0.4f, Mass = 1500f, SuspensionTravel = 0.35f, SuspensionFrequency = 1.6f,
        SuspensionDamping = 0.6f, WheelRadius = 0.42f,
    };

    /// <summary>Fast and stiff: highest top speed and acceleration, most grip, least travel.</summary>
    public static VehicleTuning SportsCar() => new()
    {
        Name = "SportsCar", TopSpeed = 45f, ReverseSpeed = 9f, Acceleration = 13f, Brake = 22f, Grip = 1.4f,
        SteerAngle = 28f, HighSpeedSteer = 0.25f, Mass = 1250f, SuspensionTravel = 0.18f, SuspensionFrequency = 2.4f,
        SuspensionDamping = 0.7f, WheelRadius = 0.34f,
    };

    /// <summary>Heavy and slow to pick up speed, big wheels, very soft suspension, less grip.</summary>
    public static VehicleTuning MonsterTruck() => new()
    {
        Name = "MonsterTruck", TopSpeed = 22f, ReverseSpeed = 7f, Acceleration = 5f, Brake = 12f, Grip = 0.9f,
        SteerAngle = 30f, HighSpeedSteer = 0.45f, Mass = 4000f, SuspensionTravel = 0.6f, SuspensionFrequency = 1.2f,
        SuspensionDamping = 0.55f, WheelRadius = 0.8f, RollingDrag = 2f,
    };

    /// <summary>Light two-wheeler that leans into turns; quick but twitchy.</summary>
    public static VehicleTuning Motorbike() => new()
    {
        Name = "Motorbike", TopSpeed = 35f, ReverseSpeed = 4f, Acceleration = 11f, Brake = 18f, Grip = 1.2f,
        SteerAngle = 30f, HighSpeedSteer = 0.3f, Mass = 250f, SuspensionTravel = 0.25f, SuspensionFrequency = 2f,
        SuspensionDamping = 0.6f, WheelRadius = 0.33f, LeanAngle = 30f, UprightRate = 8f,
    };
}
