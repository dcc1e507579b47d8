namespace Game.Enemies;

/// <summary>Marks what the radar may lock and queue.</summary>
public interface IEnemy
{
}
