using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace App;

/// <summary>
/// Logs how long after the process started the first frame of the first real scene (the menu, or
/// the level asked for on the command line) reached the screen: the start-up time a player waits.
/// </summary>
public sealed class FirstFrameLog : IRuntimeSystem
{
    public const string LinePrefix = "First frame of ";

    private string? loadedScene;
    private bool reported;

    /// <summary>Waits for <paramref name="scenes"/> to load any scene but <paramref name="bootScene"/>.</summary>
    public void Watch(SceneLoader scenes, string bootScene)
    {
        scenes.Loaded += scene =>
        {
            if (!reported && loadedScene == null && scene.Name != bootScene) loadedScene = scene.Name;
        };
    }

    // The frame that applied the load has been drawn by the time the next one begins.
    void IRuntimeSystem.BeforeSteps()
    {
        if (reported || loadedScene == null) return;
        reported = true;
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"{LinePrefix}'{loadedScene}' drawn {seconds.ToString("0.000", CultureInfo.InvariantCulture)} s after the start");
    }
}
