using Engine.Core;

namespace Tests.Levels;

/// <summary>Base of the tests that open the real gameplay scene: a fresh headless runtime, progress and analytics in memory.</summary>
public abstract class GamePlaySceneTest : IDisposable
{
    protected readonly Runtime runtime = Runtime.StartHeadless();

    public virtual void Dispose() => runtime.Dispose();
}
