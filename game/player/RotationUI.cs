using Engine.Core;

namespace Game.Player;

/// <summary>Turns a menu decoration about its own y axis at 20 degrees per second.</summary>
public sealed class RotationUI : Component
{
    private const float DegreesPerSecond = 20f;

    protected override void OnFrame() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}
