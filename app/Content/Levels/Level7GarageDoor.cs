using Engine.Core;
using Game.Player;

namespace App.Content.Levels;

/// <summary>Opens the house's garage door over <see cref="Seconds"/> once its object appears (the end of the lantern chain).</summary>
public sealed class Level7GarageDoor : Component
{
    public ControlHouse? House;
    public float Seconds = 2f;

    protected override void OnFrame()
    {
        if (House == null || House.GarageDoor >= 1f) return;
        House.GarageDoor = MathF.Min(1f, House.GarageDoor + Time.DeltaTime / Seconds);
    }
}
