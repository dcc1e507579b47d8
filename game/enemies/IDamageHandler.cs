namespace Game.Enemies;

/// <summary>Something that can take damage, in fractions of its full health.</summary>
public interface IDamageHandler
{
    void Damage(float damagePoints);
}
