using System.Diagnostics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// The component runtime: owns time, scenes, routines, input, the display and the services, and
/// runs the frame loop. One runtime is current at a time; tests start a fresh one per test.
/// The order of one frame is documented in engine/README.md and implemented in <see cref="Step"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;

    private readonly UpdateList frameList = new(0);
    private readonly UpdateList physicsList = new(1);
    private readonly UpdateList lateList = new(2);
    private readonly List<Component> pendingStart = new();
    private readonly List<SceneObject> pendingDestroyObjects = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly List<IRuntimeSystem> systems = new();
    private readonly Dictionary<Type, IRuntimeSystem> services = new();
    private readonly Stopwatch clock = new();
    // Volatile: a quit may be asked for from another thread (a signal handler).
    private volatile bool quitRequested;
    private bool disposed;

    /// <summary>The running runtime; a headless one is started on first use if none was.</summary>
    public static Runtime Current => current ??= new Runtime(new HeadlessDisplay());

    public static bool HasCurrent => current != null;

    public GameTime Time { get; } = new();
    public SceneLoader Scenes { get; }
    public InputState Input { get; }
    public IDisplay Display { get; }
    /// <summary>2D layers drawn over the 3D frame.</summary>
    public OverlayList Overlays { get; } = new();
    internal RoutineRunner Routines { get; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested => quitRequested || Display.CloseRequested;

    /// <summary>Raised when the app goes to the background (true) or returns (false), after the components heard it.</summary>
    public event Action<bool>? Paused;
    /// <summary>Raised once when the runtime shuts down, before the scenes are unloaded.</summary>
    public event Action? Quitting;

    public Runtime(IDisplay display)
    {
        current?.Dispose();
        current = this;
        Display = display;
        Routines = new RoutineRunner(Time);
        Scenes = new SceneLoader();
        Input = new InputState(display.Input);
    }

    /// <summary>Starts a fresh headless runtime with scripted input and makes it current.</summary>
    public static Runtime StartHeadless(int width = 1280, int height = 720) => new(new HeadlessDisplay(width, height));

    /// <summary>The service of type <typeparamref name="T"/>, created and registered on first use.</summary>
    public T Service<T>() where T : class, IRuntimeSystem, new()
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        services[typeof(T)] = created;
        systems.Add(created);
        return created;
    }

    public T? FindService<T>() where T : class, IRuntimeSystem =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);
        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.BeforeSteps());
        RunStarts();

        float fixedDt = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.PhysicsAccumulator + 1e-9 >= fixedDt && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.PhysicsAccumulator -= fixedDt;
            Time.InPhysicsStep = true;
            physicsList.Run<PhysicsStepCall>();
            for (int i = 0; i < systems.Count; i++)
            {
                try { systems[i].PhysicsStep(fixedDt); }
                catch (Exception e) { Log.Exception(e, systems[i].GetType().Name); }
            }
            Time.InPhysicsStep = false;
            RunStarts();
            steps++;
        }
        if (steps == Time.MaxPhysicsStepsPerFrame && Time.PhysicsAccumulator > fixedDt)
            Time.PhysicsAccumulator = fixedDt * 0.5; // a slow frame never spirals: the rest is dropped

        RunStarts();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.FrameSteps());
        frameList.Run<FrameStep>();
        Routines.ResumeAll();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.AfterFrameSteps());
        lateList.Run<LateFrameStep>();
        ProcessDestroys();
        Scenes.EndOfFrame();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EndOfFrame());
        Display.Render();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed length (tests and benchmarks).</summary>
    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaSeconds);
        }
        return condition();
    }

    /// <summary>The main loop: frames are as long as the window paces them (1/60 s each headless), until quit or <paramref name="maxFrames"/>.</summary>
    public void Run(long maxFrames = long.MaxValue)
    {
        clock.Restart();
        double last = 0;
        for (long frame = 0; frame < maxFrames && !QuitRequested; frame++)
        {
            double now = clock.Elapsed.TotalSeconds;
            // Headless frames are not paced by a screen: each one simulates a 60th of a second,
            // as fast as the machine goes, so a run of N frames plays N / 60 seconds of game.
            float dt = frame == 0 || Display.IsHeadless ? 1f / 60f : (float)(now - last);
            last = now;
            Step(dt);
            bool focused = Display.HasFocus;
            if (focused == IsPaused) SetPaused(!focused);
        }
    }

    public void Quit() => quitRequested = true;

    /// <summary>Tells every active component that the app went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        Log.Info(paused ? "App paused" : "App resumed");
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var obj in scene.AllObjects().ToArray())
                foreach (var c in obj.Components.ToArray())
                    if (c.activeRegistered) Invoke(c, paused ? static x => x.OnAppPaused(true) : static x => x.OnAppPaused(false));
        Paused?.Invoke(paused);
    }

    // ----- bookkeeping called by objects and components -----

    internal void QueueStart(Component c)
    {
        // Nothing to call first and no step to join: it is started as it is.
        if (c.Hooks.QueuesStart) pendingStart.Add(c);
        else c.started = true;
    }

    internal void Register(Component c)
    {
        var hooks = c.Hooks;
        if (hooks.Frame) frameList.Add(c);
        if (hooks.Physics) physicsList.Add(c);
        if (hooks.Late) lateList.Add(c);
    }

    internal void Unregister(Component c)
    {
        frameList.Remove(c);
        physicsList.Remove(c);
        lateList.Remove(c);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (!obj.IsDestroyed) pendingDestroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (!c.destroyed) pendingDestroyComponents.Add(c);
    }

    /// <summary>Runs a lifecycle call; an exception is logged and the caller carries on.</summary>
    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.Object?.Name}'"); }
    }

    private static void Guard(IRuntimeSystem system, Action<IRuntimeSystem> call)
    {
        try { call(system); }
        catch (Exception e) { Log.Exception(e, system.GetType().Name); }
    }

    private void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || !c.activeRegistered || c.destroyed) continue;
            c.started = true;
            Invoke(c, static x => x.OnFirstActivated());
            if (c.activeRegistered) Register(c);
        }
        pendingStart.Clear();
    }

    private void ProcessDestroys()
    {
        if (pendingDestroyComponents.Count > 0)
        {
            var list = pendingDestroyComponents.ToArray();
            pendingDestroyComponents.Clear();
            foreach (var c in list) c.Object?.DestroyComponentNow(c);
        }
        if (pendingDestroyObjects.Count > 0)
        {
            var list = pendingDestroyObjects.ToArray();
            pendingDestroyObjects.Clear();
            foreach (var o in list) o.DestroyNow();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Quit handler"); }
        Scenes.UnloadAll();
        Routines.Clear();
        foreach (var s in systems) Guard(s, static x => x.Shutdown());
        Display.Dispose();
        if (current == this) current = null;
    }
}
