using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Platform.Analytics;
using Platform.Social;
using App.Content;
using QZLCrossPromoSystem;

namespace App;

/// <summary>
/// One run of the game: opens the log and the progress store in the user's data folder, starts the
/// runtime on the window (or headless), registers the scenes, runs the boot scene and the frame
/// loop, and on the way out saves the requested screenshot and flushes the store.
/// </summary>
public sealed class GameApp
{
    public const string Title = "Stunt Strike";

    private readonly AppOptions options;

    public GameApp(AppOptions options) => this.options = options;

    public int Run()
    {
        string dataDir = StoreLocation.DataDirectory(options.DataDirectory);
        OpenLog(dataDir);
        Log.Info($"{Title} starting; user data in {dataDir}");

        using var store = PreferenceStore.Open(StoreLocation.Resolve(options.StorePath, options.DataDirectory));
        Prefs.Use(store);
        Analytics.Configure(dataDir);
        Social.Configure(dataDir);

        using (var runtime = new Runtime(CreateDisplay(dataDir)))
        {
            if (!runtime.Display.IsHeadless) runtime.Service<AudioSystem>().OpenDevice();
            if (options.PromotionHost != null) runtime.Service<CrossPromoSettings>().PromotionHost = options.PromotionHost;
            // Going to the background makes everything written so far durable at once.
            runtime.Paused += paused => { if (paused) Prefs.Flush(); };
            SceneCatalog.RegisterAll(runtime.Scenes, options);
            runtime.Scenes.Load(SceneCatalog.Boot);

            long frames = options.Frames ?? long.MaxValue;
            if (options.ScreenshotPath != null && frames != long.MaxValue)
            {
                runtime.Run(frames - 1);
                RequestScreenshot(runtime.Display, options.ScreenshotPath);
                runtime.Run(1);
            }
            else
            {
                runtime.Run(frames);
                if (options.ScreenshotPath != null) RequestScreenshot(runtime.Display, options.ScreenshotPath);
            }
            Log.Info($"{Title} quitting after {runtime.Time.FrameCount} frames");
        }
        Prefs.Flush();
        Log.CloseFile();
        return 0;
    }

    private IDisplay CreateDisplay(string dataDir)
    {
        if (options.Headless) return new HeadlessDisplay();
        try
        {
            return new WindowDisplay(Title, Path.Combine(dataDir, "screenshots"));
        }
        catch (InvalidOperationException e)
        {
            Log.Error("No window could be opened (" + e.Message + "); running headless");
            return new HeadlessDisplay();
        }
    }

    private static void RequestScreenshot(IDisplay display, string path)
    {
        if (display.IsHeadless) Log.Warning("A headless run draws nothing; no screenshot saved");
        else if (!display.SaveScreenshot(path)) Log.Error("Could not save the screenshot to " + path);
    }

    /// <summary>Each run writes a fresh log; the previous run's log is kept beside it.</summary>
    private static void OpenLog(string dataDir)
    {
        string logs = Path.Combine(dataDir, "logs");
        string current = Path.Combine(logs, "game.log");
        try
        {
            Directory.CreateDirectory(logs);
            if (File.Exists(current)) File.Move(current, Path.Combine(logs, "game-previous.log"), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot prepare the log folder " + logs + ": " + e.Message);
        }
        Log.OpenFile(current);
    }
}
