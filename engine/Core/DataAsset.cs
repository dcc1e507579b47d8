namespace Engine.Core;

/// <summary>
/// A shared data object made with the game's assets (tuning values, actions, item data). Many
/// components may reference one asset; instantiating a template shares it instead of copying it.
/// </summary>
public abstract class DataAsset
{
    public string Name { get; set; }

    protected DataAsset() => Name = GetType().Name;

    public override string ToString() => Name;
}
