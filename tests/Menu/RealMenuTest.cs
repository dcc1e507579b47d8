using App;
using Engine.Core;
using Xunit;

namespace Tests.Menu;

/// <summary>Base of the tests that drive the game's real menu: a fresh headless runtime, progress and analytics in memory, the menu open.</summary>
public abstract class RealMenuTest : IDisposable
{
    protected readonly Runtime runtime = Runtime.StartHeadless();

    protected RealMenuTest()
    {
        SceneCatalog.RegisterAll(runtime.Scenes, AppOptions.Parse(["--headless"], out _)!);
        runtime.Scenes.Load(SceneCatalog.Boot);
        Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600));
        runtime.RunFrames(2);
    }

    public virtual void Dispose() => runtime.Dispose();
}
