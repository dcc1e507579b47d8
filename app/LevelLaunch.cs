using App.Autoplay;
using Engine.Core;

namespace App;

/// <summary>
/// Opens a level in a runtime exactly as the command line's `--level N [--autoplay]` does: the
/// game's scenes are registered, the boot scene stores the level and asks for "GamePlay", and the
/// frames run until the gameplay scene is the active one. Used by headless tests and benchmarks.
/// </summary>
public static class LevelLaunch
{
    public const int MaxLoadFrames = 600;

    /// <summary>Returns the autopilot of the opened scene (null without <paramref name="autoplay"/>).</summary>
    public static Autopilot? Open(Runtime runtime, int level, bool autoplay, float dt = 1f / 60f)
    {
        var args = new List<string> { "--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (autoplay) args.Add("--autoplay");
        var options = AppOptions.Parse(args, out string? error) ?? throw new ArgumentException(error);
        SceneCatalog.RegisterAll(runtime.Scenes, options);
        runtime.Scenes.Load(SceneCatalog.Boot);
        for (int frame = 0; frame < MaxLoadFrames && Scenes.Active.Name != SceneCatalog.GamePlay; frame++) runtime.Step(dt);
        if (Scenes.Active.Name != SceneCatalog.GamePlay)
            throw new InvalidOperationException($"The gameplay scene did not open within {MaxLoadFrames} frames");
        return Scenes.FindObjectOfType<Autopilot>();
    }
}
