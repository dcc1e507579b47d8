using Ads.Mediator;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Platform.Analytics;
using Platform.Social;

namespace App;

/// <summary>
/// What one run holds from its first frame to its quit: the progress store, the mediation
/// connection, the runtime with its services and first scene, and the signal handlers. Started on
/// any thread (the game starts on a worker while the window opens); every frame after the start
/// runs on one thread at a time.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private GameSession(PreferenceStore store, MediationConnection mediation, Runtime runtime, ShutdownSignals signals)
    {
        Store = store;
        Mediation = mediation;
        Runtime = runtime;
        Signals = signals;
    }

    public PreferenceStore Store { get; }
    public MediationConnection Mediation { get; }
    public Runtime Runtime { get; }
    public ShutdownSignals Signals { get; }

    /// <summary>
    /// Opens the store and starts the runtime on <paramref name="display"/> with the boot scene
    /// requested; null with <paramref name="refusal"/> set when the store given cannot be used.
    /// </summary>
    public static GameSession? Start(AppOptions options, IDisplay display, string storePath, bool storeGiven, string dataDir, bool dataUsable,
        out string? refusal)
    {
        refusal = null;
        var store = PreferenceStore.Open(storePath);
        string? warning = store.IsReadOnly ? GameApp.ReadOnlyWarning : store.IsPersistent ? null : GameApp.InMemoryWarning;
        if (warning == GameApp.InMemoryWarning && storeGiven)
        {
            store.Dispose();
            refusal = $"The progress store {storePath} can't be used; see the log above.";
            return null;
        }
        MediationConnection? mediation = null;
        Runtime? runtime = null;
        ShutdownSignals? signals = null;
        try
        {
            runtime = new Runtime(display);
            Prefs.Use(store);
            if (dataUsable)
            {
                Analytics.Configure(dataDir);
                Social.Configure(dataDir);
            }

            // In a window the hosted server starts once the first frame is shown, so as not to slow it.
            mediation = MediationConnection.Open(options, dataDir, deferHosting: !display.IsHeadless);
            signals = new ShutdownSignals(runtime.Quit, store.Flush);
            if (!runtime.Display.IsHeadless) runtime.Service<AudioSystem>().OpenDevice();
            if (display is WindowDisplay window) FullScreenPreference.Follow(window, options);
            GameApp.ComposeServices(runtime, options, dataDir, mediation);
            // Going to the background makes everything written so far durable at once.
            runtime.Paused += paused => { if (paused) Prefs.Flush(); };
            if (warning != null)
            {
                runtime.Overlays.Add(new SaveWarningStrip(warning));
                Log.Warning("On screen: " + warning);
            }
            if (options.QuitAfterLog != null) runtime.Service<QuitAfterLogLine>().Watch(options.QuitAfterLog);
            VirtualPad.AttachIfAsked(runtime);
            var debugger = runtime.Service<MediationDebugger>();
            if (options.AdDebugger) debugger.Open();
            SceneCatalog.RegisterAll(runtime.Scenes, options);
            runtime.Service<FirstFrameLog>().Watch(runtime, SceneCatalog.Boot, mediation.BeginHosting);
            runtime.Scenes.Load(SceneCatalog.Boot);
            return new GameSession(store, mediation, runtime, signals);
        }
        catch
        {
            // What was started is wound down as a finished run would be.
            signals?.Dispose();
            runtime?.Dispose();
            mediation?.Dispose();
            store.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Signals.Dispose();
        Runtime.Dispose();
        Store.Flush();
        Mediation.Dispose();
        Store.Dispose();
    }
}
