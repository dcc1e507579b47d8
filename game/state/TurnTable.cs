using Engine.Core;

namespace Game.State;

/// <summary>Turns its object steadily about the vertical axis (a showcase platform).</summary>
public sealed class TurnTable : Component
{
    public float degreesPerSecond = 25f;

    protected override void OnFrame() => Transform.Rotate(0f, degreesPerSecond * Time.DeltaTime, 0f, Space.World);
}
