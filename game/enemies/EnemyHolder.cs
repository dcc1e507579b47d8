using Engine.Core;

namespace Game.Enemies;

/// <summary>
/// The scene's queue of enemies the radar has locked, oldest first. Each launch takes one off
/// the front; the radar adds and removes enemies as they cross the edge of its view.
/// </summary>
public sealed class EnemyHolder : Component
{
    public static EnemyHolder? enemyHolder;
    // The runtime the registered holder belongs to: a holder left from an earlier runtime never answers.
    private static Runtime? owner;

    // Made with the holder (not at its first step), so enemies queued before that step are kept;
    // sized for a fight's locks, so the first lock does not grow it.
    public List<IEnemy> enemies = new(16);

    public static EnemyHolder _Instance
    {
        get
        {
            if (enemyHolder == null || owner != Runtime.Current)
            {
                // No scene holder: a bare one outside the scene, with its own list so queue calls still work.
                Register(SceneObject.CreateTemplate("EnemyHolder").AddComponent<EnemyHolder>());
            }
            return enemyHolder!;
        }
    }

    protected override void OnCreated()
    {
        bool registeredElsewhere = enemyHolder != null && owner == Runtime.Current && !enemyHolder.Object.IsTemplate
            && !enemyHolder.IsDestroyed;
        if (!registeredElsewhere) Register(this);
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

    private static void Register(EnemyHolder holder)
    {
        enemyHolder = holder;
        owner = Runtime.Current;
    }
}
