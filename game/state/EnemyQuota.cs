using Engine.Core;

namespace Game.State;

/// <summary>The enemies still to defeat in the running level, kept by the runtime behind <see cref="GameController.KillEnemy"/>.</summary>
internal sealed class EnemyQuota : IRuntimeSystem
{
    public int Remaining;

    public static EnemyQuota Current => Runtime.Current.Service<EnemyQuota>();
}
