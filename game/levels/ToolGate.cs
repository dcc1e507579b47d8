using Engine.Core;
using Engine.Physics;
using UGameManager;

namespace Game.Levels;

/// <summary>
/// A goal that needs a tool: its trigger counts only while the driver carries the tool, so a
/// mission that asks for the tyre, the lamp or the engine part cannot be won without it.
/// </summary>
public sealed class ToolGate : Component
{
    /// <summary>"tierTool", "lightTool" or "engineTool".</summary>
    public string Tool = "";

    [NonSerialized] private PlayerController[] drivers = [];
    [NonSerialized] private Collider? trigger;

    protected override void OnFirstActivated()
    {
        drivers = ToolPickup.Drivers();
        trigger = GetComponent<Collider>();
        if (trigger == null) Log.Error($"ToolGate on '{Name}' has no trigger to hold shut");
    }

    protected override void OnFrame()
    {
        if (trigger == null) return;
        bool open = ToolPickup.IsCarried(drivers, Tool);
        if (trigger.Enabled != open) trigger.Enabled = open;
    }
}
