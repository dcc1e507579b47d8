using Engine.Core;

namespace Game.Enemies;

/// <summary>
/// The scene's queue of enemies the radar has locked, oldest first. Each launch takes one off
/// the front; the radar adds and removes enemies as they cross the edge of its view.
/// </summary>
public sealed class EnemyHolder : Component
{
    /// <summary>The registered holder, kept by the runtime.</summary>
    public static EnemyHolder? enemyHolder
    {
        get => RuntimeSlot<EnemyHolder>.Current.Value;
        set => RuntimeSlot<EnemyHolder>.Current.Value = value;
    }

    // Made with the holder (not at its first step), so enemies queued before that step are kept;
    // sized for a fight's locks, so the first lock does not grow it.
    public List<IEnemy> enemies = new(16);

    public static EnemyHolder _Instance
    {
        get
        {
            // No scene holder: a bare one outside the scene, with its own list so queue calls still work.
            return enemyHolder ??= SceneObject.CreateTemplate("EnemyHolder").AddComponent<EnemyHolder>();
        }
    }

    protected override void OnCreated()
    {
        var registered = enemyHolder;
        bool registeredElsewhere = registered != null && !registered.Object.IsTemplate && !registered.IsDestroyed;
        if (!registeredElsewhere) enemyHolder = this;
    }

    protected override void OnDestroyed()
    {
        if (enemyHolder == this) enemyHolder = null;
    }

    public void holdEnemy(IEnemy enemy) => enemies.Add(enemy);

    public void releaseEnemy(IEnemy enemy) => enemies.Remove(enemy);

    /// <summary>Takes the oldest queued enemy off the queue; null when it is empty.</summary>
    public IEnemy? GetEnemy()
    {
        if (enemies.Count == 0) return null;
        var first = enemies[0];
        releaseEnemy(first);
        return first;
    }
}
