using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Game.Enemies;

/// <summary>Releases <see cref="EnemyCount"/> enemies one at a time at its position, each on a randomly chosen path.</summary>
public sealed class Enemy_Spawner : Component
{
    // The release rotation as authored: (0, 180, 0, 1) normalized, a turn of about 179.36 degrees about up.
    private static readonly Quaternion ReleaseRotation = Quaternion.Normalize(new Quaternion(0f, 180f, 0f, 1f));

    public SceneObject[] enemies = [];
    public PathManager[] pathManagers = [];
    public int EnemyCount;
    public int waitTime = 3;
    public int waitToStart;
    [NonSerialized] public WaitSeconds? time;
    [NonSerialized] public WaitSeconds? startTime;

    protected override void OnFirstActivated()
    {
        time = new WaitSeconds(waitTime);
        startTime = new WaitSeconds(waitToStart);
        StartRoutine(spawnEnemy());
    }

    public IEnumerator spawnEnemy()
    {
        yield return startTime;
        while (EnemyCount > 0)
        {
            if (enemies.Length == 0 || pathManagers.Length == 0)
            {
                Log.Error($"Enemy_Spawner on '{Name}' has no enemy templates or no paths; nothing is released.");
                yield break;
            }
            var template = enemies[Random.Shared.Next(enemies.Length)];
            var copy = SceneObject.Instantiate(template, Transform.Position, ReleaseRotation);
            var platform = copy.GetComponent<customWaypoint.Platform>();
            if (platform != null) platform._PathManager = pathManagers[Random.Shared.Next(pathManagers.Length)];
            else Log.Error($"Enemy template '{template.Name}' has no Platform; the released enemy stays where it is.");
            EnemyCount--;
            yield return time;
        }
    }
}
