using System.Diagnostics;
using Ads.Mediator;
using App.Content;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Platform;
using Platform.AdDisplay;
using Platform.HouseAds;
using QZLCrossPromoSystem;

namespace App;

/// <summary>
/// One run of the game: takes the user's data folder for this process alone, opens the log and the
/// progress store there, starts the runtime on the window (or headless), registers the scenes, runs
/// the boot scene and the frame loop until the player, the frame limit or a signal ends it, and on
/// the way out saves the requested screenshot and makes the store durable.
/// </summary>
public sealed class GameApp
{
    public const string ReadOnlyWarning = "Progress can't be saved: the save file is read-only.";
    public const string InMemoryWarning = "Progress can't be saved this session: the data folder can't be used.";
    /// <summary>Set to 1 or true, the player has limited ad tracking: no advertising id is handed out.</summary>
    public const string LimitAdTrackingVariable = "STUNTSTRIKE_LIMIT_AD_TRACKING";
    /// <summary>How long a message that stops the start stays in the window unless the player closes it.</summary>
    private const int MessageFrames = 60 * 60;

    private static readonly TimeSpan QuitReportWait = TimeSpan.FromSeconds(3);

    private readonly AppOptions options;

    public GameApp(AppOptions options) => this.options = options;

    public int Run()
    {
        string dataDir = GameIdentity.Store.DataDirectory(options.DataDirectory);
        string? folderProblem = CreateFolder(dataDir);
        var display = CreateDisplay(folderProblem == null ? dataDir : null);
        StartedRun run;
        if (display is WindowDisplay { IsOpen: false } window)
        {
            // Opening the window is the slowest step of a start, and raylib wants it on this thread,
            // so it comes first: the rest of the start (the data folder's lock, the log, the store,
            // services, first scenes and frames) runs on a worker meanwhile, and the first frame the
            // window draws is already the menu's. One thread runs frames at a time.
            using var opened = new ManualResetEventSlim();
            var starting = Task.Factory.StartNew(() => Start(display, dataDir, folderProblem, opened),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            string? windowProblem = null;
            try { windowProblem = OpenWindow(window); }
            finally { opened.Set(); }
            try { run = starting.GetAwaiter().GetResult(); }
            catch
            {
                display.Dispose();
                throw;
            }
            // The worker started the runtime in its own flow; the frames go on here, on the window's thread.
            run.Session?.Runtime.MakeCurrent();
            // Said once the worker has opened the log, so the line is in it.
            if (windowProblem != null) Log.Error("No window could be opened (" + windowProblem + "); running headless");
        }
        else run = Start(display, dataDir, folderProblem, null);

        try
        {
            if (run.Session is not { } session)
            {
                int refused = Refuse(display as WindowDisplay, run.ExitCode, run.Message);
                display.Dispose();
                return refused;
            }
            using (session) return Play(session, (options.Frames ?? long.MaxValue) - run.FramesRun);
        }
        finally
        {
            Log.CloseFile();
            run.ReleaseLocks();
        }
    }

    /// <summary>
    /// Takes the data folder for this process alone, opens the log and the store there and starts
    /// the session on <paramref name="display"/>; with <paramref name="opened"/>, runs its frames
    /// until the window is open. Says why instead when the folder or the store cannot be used.
    /// </summary>
    private StartedRun Start(IDisplay display, string dataDir, string? folderProblem, ManualResetEventSlim? opened)
    {
        bool dataGiven = options.DataDirectory != null;
        string storePath = GameIdentity.Store.Resolve(options.StorePath, options.DataDirectory);
        bool storeGiven = dataGiven || options.StorePath != null
            || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(GameIdentity.StoreVariable));
        if (folderProblem != null && dataGiven)
            return StartedRun.Refused([], ExitCodes.DataFolderUnusable, $"The data folder {dataDir} can't be used: {folderProblem}");

        var locks = new List<DataFolderLock>();
        try
        {
            // The lock comes before the log: a refused copy must not rotate the running one's log.
            foreach (string folder in FoldersToLock(folderProblem == null ? dataDir : null, storePath))
                locks.Add(DataFolderLock.Acquire(folder));
        }
        catch (DataFolderInUseException e)
        {
            foreach (var held in locks) held.Dispose();
            return StartedRun.Refused([], ExitCodes.DataFolderInUse, e.Message + ".", "Close it first, or start this one with another --data folder.");
        }

        StartupWarmUp.Begin();
        try
        {
            if (folderProblem == null) StartJitProfile(dataDir);
            if (folderProblem == null) OpenLog(dataDir);
            else Log.Error($"The data folder {dataDir} can't be used ({folderProblem}); progress is kept in memory only this session");
            Log.Info($"{GameIdentity.ProductName} starting; user data in {dataDir}");
            foreach (var held in locks.Where(l => !l.IsHeld))
                Log.Warning($"The folder {held.Folder} takes no lock file ({held.Problem}); a second copy of the game on it would not be stopped");
            var session = GameSession.Start(options, display, storePath, storeGiven, dataDir, folderProblem == null, out string? refusal);
            if (session == null) return StartedRun.Refused(locks, ExitCodes.DataFolderUnusable, refusal!);
            // One frame at least is left for the open window to draw.
            long early = opened == null ? 0 : RunWhileOpening(session.Runtime, opened, (options.Frames ?? long.MaxValue) - 1);
            return new StartedRun(session, locks, early);
        }
        catch
        {
            Log.CloseFile();
            foreach (var held in locks) held.Dispose();
            throw;
        }
    }

    /// <summary>The frame loop of a started session, then the wind-down; returns the exit status.</summary>
    private int Play(GameSession session, long frames)
    {
        var runtime = session.Runtime;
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
        var preview = runtime.FindService<AdPreview>();
        preview?.Finish();
        Log.Info($"{GameIdentity.ProductName} quitting after {runtime.Time.FrameCount} frames");
        // Durable before anything else that may take a while on the way out.
        Prefs.Flush();
        ReportAdStatistics(runtime);
        return session.Signals.ExitCode ?? (preview is { Failed: true } ? ExitCodes.AdPreviewIncomplete : ExitCodes.Ok);
    }

    /// <summary>
    /// Frames of the game until <paramref name="opened"/> says the window opened on another thread,
    /// paced at the window's 60 a second; they draw nothing. Returns how many ran (at most <paramref name="limit"/>).
    /// </summary>
    private static long RunWhileOpening(Runtime runtime, ManualResetEventSlim opened, long limit)
    {
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (!opened.IsSet && frames < limit && !runtime.QuitRequested)
        {
            runtime.Step(1f / 60f);
            frames++;
            var wait = TimeSpan.FromSeconds(frames / 60.0) - clock.Elapsed;
            if (wait > TimeSpan.Zero) opened.Wait(wait);
        }
        return frames;
    }

    /// <summary>Opens the window; why not when it cannot be opened (the game then runs headless).</summary>
    private static string? OpenWindow(WindowDisplay window)
    {
        try
        {
            window.Open();
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>The data folder, and the store's own folder when the store lives elsewhere.</summary>
    private static IEnumerable<string> FoldersToLock(string? dataDir, string storePath)
    {
        // Compared without a trailing separator: one folder locked twice would refuse this very process.
        string storeFolder = Path.TrimEndingDirectorySeparator(Path.GetDirectoryName(storePath)!);
        if (dataDir != null) yield return dataDir;
        if (storeFolder != (dataDir == null ? null : Path.TrimEndingDirectorySeparator(dataDir)) && CreateFolder(storeFolder) == null)
            yield return storeFolder;
    }

    private static string? CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Says why the game cannot start, on stderr and, unless headless, in a window; returns <paramref name="exitCode"/>.</summary>
    /// <param name="window">The game's window when it is already open; the message opens its own otherwise.</param>
    private int Refuse(WindowDisplay? window, int exitCode, params string[] lines)
    {
        foreach (string line in lines) Console.Error.WriteLine(line);
        if (!options.Headless) ShowMessage(window is { IsOpen: true } ? window : null, lines);
        return exitCode;
    }

    /// <summary>Shows <paramref name="lines"/> until the window is closed, a key or a click is pressed, or the time runs out.</summary>
    private void ShowMessage(WindowDisplay? window, IReadOnlyList<string> lines)
    {
        WindowDisplay display;
        if (window != null) display = window;
        else
        {
            try { display = new WindowDisplay(GameIdentity.ProductName, Path.GetTempPath()); }
            catch (InvalidOperationException) { return; }
        }
        using var runtime = new Runtime(display);
        runtime.Overlays.Add(new MessageScreen([.. lines, "", "Press a key or close the window."]));
        long frames = Math.Min(options.Frames ?? MessageFrames, MessageFrames);
        var input = runtime.Input;
        for (long frame = 0; frame < frames && !runtime.QuitRequested; frame++)
        {
            runtime.Step(1f / 60f);
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(0)) break;
        }
        if (options.ScreenshotPath != null) RequestScreenshot(display, options.ScreenshotPath);
    }

    /// <summary>
    /// The outside services of a run: the device side with its ad SDK stand-ins, run as the game's
    /// package, the mediation server and the promotion host.
    /// </summary>
    internal static void ComposeServices(Runtime runtime, AppOptions options, string dataDir, MediationConnection mediation)
    {
        DeviceStandIns.Register(runtime, device =>
        {
            device.PackageName = GameIdentity.PackageName;
            device.DataFolder = dataDir;
            device.Offline = options.Offline;
            device.LimitAdTracking = IsOn(Environment.GetEnvironmentVariable(LimitAdTrackingVariable));
        });
        var house = runtime.Service<HouseAdsSdk>();
        house.Behaviour = house.Behaviour with { ClickUrl = GameIdentity.MoreGamesUrl };
        var adProfiles = runtime.Service<AdProfiles>();
        adProfiles.Seed = options.AdSeed;
        adProfiles.LoadFrom(dataDir);
        var preview = runtime.Service<AdPreview>();
        preview.ScreenshotFolder = Path.Combine(dataDir, "screenshots");
        preview.Add(options.AdPreview);
        if (options.PromotionHost != null) runtime.Service<CrossPromoSettings>().PromotionHost = options.PromotionHost;
        mediation.ApplyTo(runtime);
    }

    private static bool IsOn(string? value) =>
        value != null && (value.Trim() is "1" || value.Trim().Equals("true", StringComparison.OrdinalIgnoreCase));

    /// <summary>The ad statistics go out once more on the way out; quitting waits for them a bounded time only.</summary>
    private static void ReportAdStatistics(Runtime runtime)
    {
        var report = KestroAds.Current?.OnApplicationQuit();
        if (report == null) return;
        var waited = Stopwatch.StartNew();
        while (!report.IsDone && waited.Elapsed < QuitReportWait)
        {
            runtime.Step(1f / 60f);
            if (runtime.Display.IsHeadless) Thread.Sleep(5);
        }
        if (!report.IsDone) Log.Warning($"Ad statistics report still running after {QuitReportWait.TotalSeconds:0.#} s; quitting without it");
    }

    /// <summary>Headless, or the window still to be opened.</summary>
    private IDisplay CreateDisplay(string? dataDir) => options.Headless
        ? new HeadlessDisplay(options.Width, options.Height)
        : WindowDisplay.OpenedLater(GameIdentity.ProductName, Path.Combine(dataDir ?? Path.GetTempPath(), "screenshots"), options.Width, options.Height);

    private static void RequestScreenshot(IDisplay display, string path)
    {
        if (display.IsHeadless) Log.Warning("A headless run draws nothing; no screenshot saved");
        else if (!display.SaveScreenshot(path)) Log.Error("Could not save the screenshot to " + path);
    }

    /// <summary>
    /// Records which methods this start compiles, and compiles the ones the previous start
    /// recorded on other cores ahead of need, so the first frame waits less on the compiler.
    /// </summary>
    private static void StartJitProfile(string dataDir)
    {
        string folder = Path.Combine(dataDir, "cache");
        if (CreateFolder(folder) != null) return;
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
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
