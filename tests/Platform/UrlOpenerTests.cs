/*
 * Checks which strings UrlOpener hands to the platform's opener program, and how it reports those
 * it refuses or fails to launch. The constructor puts a recording launcher into the
 * BrowserSettings of a headless runtime, so Open can be called without starting a process. The
 * tests then read the launcher's list and the captured log; only the last one uses the real
 * launcher.
 */
using Engine.Core;
using Platform.Browser;
using Xunit;

namespace Tests.Platform;

public class UrlOpenerTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly RecordingLauncher launcher = new();

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = new();
        public Exception? Failure;

        public void Start(string program, IReadOnlyList<string> arguments)
        {
            // Throws before recording, so a failed start leaves Started empty.
            if (Failure != null) throw Failure;
            Started.Add((program, arguments.ToArray()));
        }
    }

    /// <summary>
    /// Field initialisers run before this body, so the runtime and launcher already exist; the swap
    /// must come before the first Open.
    /// </summary>
    public UrlOpenerTests() => runtime.Service<BrowserSettings>().Launcher = launcher;
    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("https://example.com/game?ref=menu&x=1")]
    [InlineData("HTTP://Example.com")]
    [InlineData("http://x; rm -rf /")]
    [InlineData("http://example.com/$(reboot) `id` | cat")]
    [InlineData("mailto:support@example.com?subject=Issues%20With&body=Hi")]
    [InlineData("mailto:?subject=x")]
    public void WebUrlGoesToThePlatformOpenerAsOneArgument(string url)
    {
        Assert.True(UrlOpener.Open(url));
        var (program, arguments) = Assert.Single(launcher.Started);
        Assert.Equal(UrlOpener.OpenerProgram(), program);
        // Spaces, semicolons, backticks and pipes in the cases must arrive unchanged inside one
        // argument, neither split nor escaped.
        Assert.Equal(new[] { url }, arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", program);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript://%0aalert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("example.com")]
    [InlineData("//example.com")]
    [InlineData("http://")]
    [InlineData("http:///path")]
    [InlineData("http:/example.com")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("mailto:a@example.com?subject=two words")]
    [InlineData("mailto:a@example.com\n--help")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsRefusedWithAWarning(string? url)
    {
        // The capture starts before Open, or the warning would be missed.
        using var log = new LogCapture();
        Assert.False(UrlOpener.Open(url!));
        Assert.Empty(launcher.Started);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Browser: refused"));
    }

    [Fact]
    public void MissingOpenerIsLoggedAndReportedAsFailure()
    {
        using var log = new LogCapture();
        launcher.Failure = new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Assert.False(UrlOpener.Open("https://example.com"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No such file"));
    }

    [Fact]
    public void SystemLauncherReportsAMissingProgram()
    {
        var real = new SystemProcessLauncher();
        // The GUID makes a clash with an installed program practically impossible. This ties the
        // exception that the recording launcher fakes to what the real one throws.
        Assert.Throws<System.ComponentModel.Win32Exception>(() => real.Start("no-such-opener-" + Guid.NewGuid().ToString("N"), ["https://example.com"]));
    }
}
