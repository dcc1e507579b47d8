using Engine.Core;

namespace Game.Player;

/// <summary>A component that takes its look from a shared skin; the skin step runs once, when created.</summary>
public abstract class FlxibleUIBase : Component
{
    public FlxibleUIData? UIData;

    protected override void OnCreated() => OnGUI();

    /// <summary>Applies the skin; nothing in the base.</summary>
    public virtual void OnGUI() { }
}
