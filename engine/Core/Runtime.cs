using System.Diagnostics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// The component runtime: owns time, scenes, routines, input, the display and the services, and
/// runs the frame loop. Each flow of execution has its own current runtime (see engine/README.md,
/// Runtimes and threads); the order of one frame is implemented in <see cref="Step"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    // The current runtime flows with the execution context (into tasks and threads started from
    // it); each thread mirrors its flow's value in a thread-static, so reading it costs no more
    // than a field read on the frame's hot paths.
    private static readonly AsyncLocal<Runtime?> flowing = new(static change => onThisThread = change.CurrentValue);
    [ThreadStatic] private static Runtime? onThisThread;
    private static int serviceTypes;

    private readonly UpdateList frameList = new(0);
    private readonly UpdateList physicsList = new(1);
    private readonly UpdateList lateList = new(2);
    private readonly List<Component> pendingStart = new();
    private readonly List<SceneObject> pendingDestroyObjects = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly List<IRuntimeSystem> systems = new();
    // Indexed by a number each service type gets on first use, so a lookup is an array read: the
    // static accessors read services many times a frame.
    private IRuntimeSystem?[] services = new IRuntimeSystem?[16];
    private readonly Stopwatch clock = new();
    // Volatile: a quit may be asked for from another thread (a signal handler).
    private volatile bool quitRequested;
    private bool disposed;

    /// <summary>This flow's runtime; throws when none was started or handed to it.</summary>
    public static Runtime Current => onThisThread ?? throw new InvalidOperationException(
        "No runtime is current on this thread: start one (new Runtime(display), Runtime.StartHeadless()) or call MakeCurrent on the one that should run here.");

    public static bool HasCurrent => onThisThread != null;

    public GameTime Time { get; } = new();
    public SceneLoader Scenes { get; }
    public InputState Input { get; }
    public IDisplay Display { get; }
    /// <summary>2D layers drawn over the 3D frame.</summary>
    public OverlayList Overlays { get; } = new();
    internal RoutineRunner Routines { get; }
    internal LogListeners LogListeners { get; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested => quitRequested || Display.CloseRequested;

    /// <summary>Raised when the app goes to the background (true) or returns (false), after the components heard it.</summary>
    public event Action<bool>? Paused;
    /// <summary>Raised once when the runtime shuts down, before the scenes are unloaded.</summary>
    public event Action? Quitting;

    /// <summary>Starts a runtime and makes it current in this flow, ending the one that was current in it.</summary>
    public Runtime(IDisplay display)
    {
        onThisThread?.Dispose();
        flowing.Value = this;
        // A capture started before this runtime, or with the one it replaces, goes on hearing it.
        LogListeners = Log.OfThisFlow();
        Display = display;
        Routines = new RoutineRunner(Time);
        Scenes = new SceneLoader();
        Input = new InputState(display.Input);
    }

    /// <summary>
    /// Makes this runtime current in the calling flow, and in the tasks and threads it starts from
    /// now on: for the thread a started runtime is handed to (the window's frame thread).
    /// </summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        flowing.Value = this;
        Log.Adopt(LogListeners);
    }

    /// <summary>Starts a fresh headless runtime with scripted input and makes it current.</summary>
    public static Runtime StartHeadless(int width = 1280, int height = 720) => new(new HeadlessDisplay(width, height));

    /// <summary>The service of type <typeparamref name="T"/>, created and registered on first use.</summary>
    public T Service<T>() where T : class, IRuntimeSystem, new()
    {
        int index = ServiceIndex<T>.Value;
        if (index < services.Length && services[index] is { } existing) return (T)existing;
        var created = new T();
        if (index >= services.Length) Array.Resize(ref services, Math.Max(index + 1, services.Length * 2));
        services[index] = created;
        systems.Add(created);
        return created;
    }

    public T? FindService<T>() where T : class, IRuntimeSystem
    {
        int index = ServiceIndex<T>.Value;
        return index < services.Length ? (T?)services[index] : null;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        // Stepped where another runtime (or none) is current, its components would reach that one's state.
        if (onThisThread != this)
            throw new InvalidOperationException("This runtime is not the current one here: call MakeCurrent on the thread that runs its frames.");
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

    /// <summary>Shuts the runtime down from whichever flow: it is current while its objects and services go.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = onThisThread;
        flowing.Value = this;
        try
        {
            try { Quitting?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "Quit handler"); }
            Scenes.UnloadAll();
            Routines.Clear();
            foreach (var s in systems) Guard(s, static x => x.Shutdown());
            Display.Dispose();
        }
        finally
        {
            flowing.Value = previous == this ? null : previous;
        }
    }

    private static class ServiceIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref serviceTypes) - 1;
    }
}
