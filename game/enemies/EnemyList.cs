/*
 * Holds scene objects in a public list that only Add guards against duplicates.
 */
using Engine.Core;

namespace Game.Enemies;

/// <summary>A shared list of enemy objects without duplicates.</summary>
public sealed class EnemyList : DataAsset
{
    public List<SceneObject> enemyList = new();

    /// <summary>
    /// Replaces the list, so code holding the old one keeps its contents; resetList empties it in
    /// place.
    /// </summary>
    public void initList() => enemyList = new List<SceneObject>();

    public void Add(SceneObject newEnemy)
    {
        if (!enemyList.Contains(newEnemy)) enemyList.Add(newEnemy);
    }

    public void Remove(SceneObject remove) => enemyList.Remove(remove);

    public void resetList() => enemyList.Clear();
}
