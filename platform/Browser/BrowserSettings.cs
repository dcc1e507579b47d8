using Engine.Core;

namespace Platform.Browser;

/// <summary>How the running game opens URLs; tests swap the launcher for one that records.</summary>
public sealed class BrowserSettings : IRuntimeSystem
{
    public IProcessLauncher Launcher { get; set; } = new SystemProcessLauncher();
}
