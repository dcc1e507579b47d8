using Engine.Core;
using UGameManager;

namespace App.Content.Levels;

/// <summary>
/// A tool lying in the level: it disappears once the walking driver carries the tool of its name
/// (picked up with the on-screen tool button), which is what switches off its object.
/// </summary>
public sealed class ToolPickup : Component
{
    /// <summary>"tierTool", "lightTool" or "engineTool".</summary>
    public string Tool = "";

    [NonSerialized] private PlayerController[] drivers = [];

    protected override void OnFirstActivated() =>
        drivers = Scenes.FindObjectsOfType<PlayerController>(includeInactive: true).Where(p => p.isHuman).ToArray();

    protected override void OnFrame()
    {
        foreach (var driver in drivers)
        {
            var carried = Tool switch { "tierTool" => driver.tierTool, "lightTool" => driver.lightTool, "engineTool" => driver.engineTool, _ => null };
            if (driver.Object.ActiveInHierarchy && carried is { ActiveSelf: true })
            {
                Object.SetActive(false);
                return;
            }
        }
    }
}
