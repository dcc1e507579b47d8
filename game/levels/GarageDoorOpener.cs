using System.Collections;
using Engine.Core;
using Game.Player;

namespace Game.Levels;

/// <summary>Raises a house's garage door slider from shut to open when its object appears.</summary>
public sealed class GarageDoorOpener : Component
{
    public ControlHouse? House;
    public float Seconds = 1.5f;

    protected override void OnActivated()
    {
        if (House != null) StartRoutine(Open(House));
    }

    private IEnumerator Open(ControlHouse house)
    {
        for (float t = 0f; t < Seconds; t += Time.DeltaTime)
        {
            house.GarageDoor = t / Seconds;
            yield return null;
        }
        house.GarageDoor = 1f;
    }
}
