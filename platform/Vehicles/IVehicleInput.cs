namespace Platform.Vehicles;

/// <summary>What a driver asks of a vehicle this step: the keyboard, on-screen pedals, or an autopilot.</summary>
public interface IVehicleInput
{
    /// <summary>0 to 1.</summary>
    float Throttle { get; }
    /// <summary>0 to 1; brakes while rolling forwards, reverses once stopped.</summary>
    float Brake { get; }
    /// <summary>-1 (left) to 1 (right).</summary>
    float Steer { get; }
    bool Handbrake { get; }
}
