using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using customWaypoint;

namespace Game.Enemies;

/// <summary>
/// Releases <see cref="EnemyCount"/> enemies one at a time at its position, each on a randomly
/// chosen path. Its copies are made before the first release and reused: a killed (put away)
/// copy is made fresh again and released once more, so a release in the middle of a fight
/// builds no object tree.
/// </summary>
public sealed class Enemy_Spawner : Component
{
    // The release rotation as authored: (0, 180, 0, 1) normalized, a turn of about 179.36 degrees about up.
    private static readonly Quaternion ReleaseRotation = Quaternion.Normalize(new Quaternion(0f, 180f, 0f, 1f));
    // Copies made ahead of each template; a spawner that needs more at once makes the rest as it releases them.
    private const int MostMadeAhead = 8;

    public SceneObject[] enemies = [];
    public PathManager[] pathManagers = [];
    public int EnemyCount;
    public int waitTime = 3;
    public int waitToStart;
    [NonSerialized] public WaitSeconds? time;
    [NonSerialized] public WaitSeconds? startTime;
    // Every copy this spawner made, with the template it was made from.
    [NonSerialized] private List<(SceneObject Copy, SceneObject Template)> copies = new();

    protected override void OnFirstActivated()
    {
        time = new WaitSeconds(waitTime);
        startTime = new WaitSeconds(waitToStart);
        MakeAhead();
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
            var copy = FreeCopy(template);
            EnemyRespawn.MakeFresh(copy, template);
            copy.Transform.SetPositionAndRotation(Transform.Position, ReleaseRotation);
            var platform = copy.GetComponent<customWaypoint.Platform>();
            if (platform != null) platform.Restart(pathManagers[Random.Shared.Next(pathManagers.Length)]);
            else Log.Error($"Enemy template '{template.Name}' has no Platform; the released enemy stays where it is.");
            copy.SetActive(true);
            EnemyCount--;
            yield return time;
        }
    }

    private void MakeAhead()
    {
        if (pathManagers.Length == 0) return;
        int ahead = Math.Min(EnemyCount, MostMadeAhead);
        copies.EnsureCapacity(ahead * enemies.Length);
        foreach (var template in enemies)
            for (int i = 0; i < ahead; i++) MakeCopy(template);
    }

    /// <summary>A put-away copy of <paramref name="template"/>: one made ahead or killed, else a new one.</summary>
    private SceneObject FreeCopy(SceneObject template)
    {
        foreach (var (copy, from) in copies)
            if (from == template && !copy.ActiveSelf && SceneObject.IsAlive(copy)) return copy;
        return MakeCopy(template);
    }

    private SceneObject MakeCopy(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, Transform.Position, ReleaseRotation);
        // Woken once so its components are created now, its physics shapes built and its bodies kept,
        // then put away until it is released; their first steps wait for the release.
        Physics.Prepare(copy);
        copy.SetActive(false);
        copies.Add((copy, template));
        return copy;
    }
}
