using Engine.Core;
using UGameManager;

namespace Game.Levels;

/// <summary>
/// A tool lying in the level: it disappears once the walking driver carries the tool of its name
/// (picked up with the on-screen tool button), which is what switches off its object.
/// </summary>
public sealed class ToolPickup : Component
{
    /// <summary>"tierTool", "lightTool" or "engineTool".</summary>
    public string Tool = "";

    [NonSerialized] private PlayerController[] drivers = [];

    protected override void OnFirstActivated() => drivers = Drivers();

    protected override void OnFrame()
    {
        if (IsCarried(drivers, Tool)) Object.SetActive(false);
    }

    /// <summary>True when one of the walking drivers, on foot now, carries the tool of that name.</summary>
    public static bool IsCarried(PlayerController[] drivers, string tool)
    {
        foreach (var driver in drivers)
        {
            // Taking the lamp shows the driver's engineTool model (and leaves lightTool as it was).
            var carried = tool switch { "tierTool" => driver.tierTool, "lightTool" or "engineTool" => driver.engineTool, _ => null };
            if (driver.Object.ActiveInHierarchy && carried is { ActiveSelf: true }) return true;
        }
        return false;
    }

    /// <summary>Drivers of the scene, found once the level runs.</summary>
    public static PlayerController[] Drivers() =>
        Scenes.FindObjectsOfType<PlayerController>(includeInactive: true).Where(p => p.isHuman).ToArray();
}
