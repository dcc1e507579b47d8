using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;

namespace App;

/// <summary>
/// Logs how long after the process started the first frame of the first real scene (the menu, or
/// the level asked for on the command line) reached the screen: the start-up time a player waits.
/// A window counts the frames it drew (none while it was still opening); headless, every frame counts.
/// </summary>
public sealed class FirstFrameLog : IRuntimeSystem
{
    public const string LinePrefix = "First frame of ";

    private Runtime? runtime;
    private string? loadedScene;
    private long drawnAtLoad;
    private bool reported;
    private Action? shown;

    /// <summary>
    /// Waits for the scenes of <paramref name="runtime"/> to load any scene but <paramref name="bootScene"/>;
    /// <paramref name="onShown"/> is called once its first frame is on the screen, after the line is logged.
    /// </summary>
    public void Watch(Runtime runtime, string bootScene, Action? onShown = null)
    {
        this.runtime = runtime;
        shown = onShown;
        runtime.Scenes.Loaded += scene =>
        {
            if (reported || loadedScene != null || scene.Name == bootScene) return;
            loadedScene = scene.Name;
            drawnAtLoad = FramesDrawn();
        };
    }

    // The load is applied before its frame is drawn; by the next frame's start that frame is on the screen.
    void IRuntimeSystem.BeforeSteps()
    {
        if (reported || loadedScene == null || FramesDrawn() <= drawnAtLoad) return;
        reported = true;
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"{LinePrefix}'{loadedScene}' drawn {seconds.ToString("0.000", CultureInfo.InvariantCulture)} s after the start");
        shown?.Invoke();
    }

    private long FramesDrawn() => runtime?.Display is WindowDisplay { IsHeadless: false } window
        ? window.FramesDrawn
        : runtime?.Time.FrameCount ?? 0;
}
