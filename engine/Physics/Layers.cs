namespace Engine.Physics;

/// <summary>The layer indices (0-31, <see cref="Engine.Core.SceneObject.Layer"/>) the game uses.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    /// <summary>Left out of queries that use the default mask.</summary>
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int Vehicle = 11;
    public const int Obstacle = 12;
    public const int Pickup = 13;
    public const int Missile = 14;
}
