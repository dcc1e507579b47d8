using Engine.Core;

namespace Game.Weapons;

/// <summary>A shared tunable number: every reader sees a change at once.</summary>
public sealed class FloatVariable : DataAsset
{
    public float value;
}
