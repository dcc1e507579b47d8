using Xunit;

namespace Tests.Support;

/// <summary>
/// A test that opens the game's window under a display (DISPLAY, or a private Xvfb) and, when it
/// drives the window, sends it X input with xdotool. Skipped, naming the packages, where they
/// are missing (.ci/run installs them).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool drivesTheWindow = false) => Skip = SystemTools.WindowSkipReason(drivesTheWindow);
}
