using Engine.Core;

namespace Game.Player;

/// <summary>Spins each wheel about its own x axis.</summary>
public sealed class WheelRotation : Component
{
    public Transform[] wheels = [];
    /// <summary>Degrees per second.</summary>
    public float RotaionSpeed = 20f;

    protected override void OnFrame()
    {
        float degrees = RotaionSpeed * Time.DeltaTime;
        foreach (var wheel in wheels) wheel?.Rotate(degrees, 0f, 0f);
    }
}
