/*
 * Checks FloatReference, which yields a constant or a live shared value, and DebugConsole, whose
 * switch controls both its log lines and its effect on time.
 */
using Engine.Core;
using Game.Weapons;
using Xunit;

namespace Tests.Game;

public class SharedValuesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    public void Dispose() => runtime.Dispose();

    private sealed class Caller : Component { }

    [Fact]
    public void AReferenceReadsItsConstantOrTheSharedValueAtEachAccess()
    {
        var shared = new FloatVariable { value = 3 };
        // The constructor chooses the source: assigning a floatVariable afterwards does not
        // displace the constant 5.
        var constant = new FloatReference(5) { floatVariable = shared };
        var linked = new FloatReference(shared);
        Assert.Equal(5, constant.value);
        Assert.Equal(3, linked.value);
        shared.value = 7;
        Assert.Equal(7, linked.value);
    }

    [Fact]
    public void DebugLinesAreWrittenOnlyWhenSwitchedOnAndMaySlowTheGame()
    {
        var caller = new SceneObject("Launcher").AddComponent<Caller>();
        var console = new DebugConsole { EnableLog = false, setTimeScale = true, time = 0.2f };
        using var log = new LogCapture();
        // With logging off, the time scale stays at 1 even though setTimeScale is on.
        console.ShowLog(caller, "x");
        Assert.Empty(log.Entries);
        Assert.Equal(1, Time.TimeScale);

        console.EnableLog = true;
        // The overload taking a name logs but leaves time alone; the one taking a component also
        // sets the time scale to 0.2.
        console.ShowLog("Raidar", "locked");
        Assert.Equal(1, Time.TimeScale);
        console.ShowLog(caller, "12");
        Assert.Equal(new[] { "Name of caller =>Raidar Log=>locked", "Name of callerLauncherLog12" }, log.Messages);
        Assert.Equal(0.2f, Time.TimeScale);
    }
}
