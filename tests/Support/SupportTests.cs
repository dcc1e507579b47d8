/*
 * Tries the test helpers against real system programs: AppProcess for arguments, environment, exit
 * codes and time-outs, and VirtualDisplay for opening a display and removing its socket.
 */
using Xunit;

namespace Tests.Support;

public class SupportTests
{
    private static readonly TimeSpan Ten = TimeSpan.FromSeconds(10);

    [Fact]
    public void AppProcessPassesArgumentsAndEnvironmentVerbatim()
    {
        // A shell would expand $(x), and the * below; both must come back unchanged.
        var result = AppProcess.Run("/usr/bin/env", [], Ten, new Dictionary<string, string> { ["STUNT_PROBE"] = "a b; $(x)" });
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("STUNT_PROBE=a b; $(x)", result.Stdout);

        var echoed = AppProcess.Run("/bin/echo", ["one two", "*"], Ten);
        Assert.Equal("one two *", echoed.Stdout.Trim());
    }

    [Fact]
    public void AppProcessReportsFailuresAndTimeOuts()
    {
        var failed = AppProcess.Run("/bin/ls", ["/no/such/folder"], Ten);
        Assert.NotEqual(0, failed.ExitCode);
        Assert.Contains("/no/such/folder", failed.Stderr);

        // The child would sleep 30 s, so the 300 ms limit forces the kill; -1 then replaces its
        // exit code.
        var slow = AppProcess.Run("/bin/sleep", ["30"], TimeSpan.FromMilliseconds(300));
        Assert.True(slow.TimedOut);
        Assert.Equal(-1, slow.ExitCode);
    }

    [WindowFact]
    public void VirtualDisplayGivesADisplayAndCleansUp()
    {
        string name;
        using (var display = new VirtualDisplay())
        {
            name = display.Name;
            Assert.Contains(":", name);
            Assert.Equal(name, display.Environment["DISPLAY"]);
            // A display taken from DISPLAY is not stopped on dispose, so there is no cleanup to
            // check.
            if (!display.StartedHere) return;
            Assert.True(File.Exists("/tmp/.X11-unix/X" + name.TrimStart(':')));
        }
        // Waits up to 5 s for the socket to go, leaving early once it has; the assertion below
        // decides.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (File.Exists("/tmp/.X11-unix/X" + name.TrimStart(':')) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.False(File.Exists("/tmp/.X11-unix/X" + name.TrimStart(':')), "Xvfb left its socket behind");
    }
}
