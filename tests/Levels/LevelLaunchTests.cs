using App;
using Engine.Core;
using Engine.Storage;
using Platform.Analytics;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>Opening a level the way `--level N --autoplay` does.</summary>
public sealed class LevelLaunchTests : GamePlaySceneTest
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(2, false)]
    public void OpensTheGameplaySceneOnTheStoredLevel(int level, bool autoplay)
    {
        var pilot = LevelLaunch.Open(runtime, level, autoplay);
        Assert.Equal("GamePlay", Scenes.Active.Name);
        Assert.Equal(level, GameManager._instance.getCurrentLevel());
        Assert.Equal(autoplay, pilot != null);
        if (pilot == null) return;
        // The autopilot keeps its hands off while the fly-over runs.
        for (int frame = 0; frame < 300 && pilot.ActiveRoute == null; frame++) runtime.Step(1f / 60f);
        Assert.Same(pilot.Routes[level], pilot.ActiveRoute);
    }
}
