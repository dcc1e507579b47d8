using System.Numerics;
using Engine.Core;
using Engine.Input;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The desktop window: a resizable raylib window at 60 frames a second that draws the sky, the
/// solids seen by <see cref="Camera.Main"/> and then the overlays. F12 saves a screenshot into
/// the folder given; F11 or Alt+Enter switches between the window and full screen at the
/// desktop's resolution. Every raylib call stays on the thread that opened the window. It paces
/// the frames itself; every click is counted as Xlib reads it (<see cref="WindowSystemPresses"/>),
/// so one that comes and goes between two frames is kept.
/// </summary>
public sealed class WindowDisplay : IDisplay
{
    private readonly string title;
    private readonly string screenshotFolder;
    private readonly RaylibInput raylibInput = new();
    private readonly WindowInput input;
    private readonly SpriteTextureCache textures = new();
    private int windowThread;
    // Set by the opening thread and read by the one running frames meanwhile.
    private volatile bool open;
    private bool failed;
    private SceneDrawer? scene;
    private Font font;
    private RaylibPainter? painter;
    private SceneLoader? watchedScenes;
    private bool wrongThreadLogged;
    private bool drawnOnce;
    private bool disposed;
    private DrawList? recording;
    private readonly System.Diagnostics.Stopwatch frameClock = System.Diagnostics.Stopwatch.StartNew();
    private double nextFrameAt;
    // Asked by any thread (the game starts on a worker), switched on the window's.
    private volatile bool fullScreenAsked;
    private bool fullScreenNow;

    /// <summary>
    /// Whether windows tune the C allocator (<see cref="NativeHeapTuning"/>) when they open; on by
    /// default, off only to measure what the tuning gives.
    /// </summary>
    public static bool TuneNativeHeap { get; set; } = true;

    /// <summary>Opens the window on this thread.</summary>
    /// <param name="title">The window's title bar text.</param>
    /// <param name="screenshotFolder">Where F12 screenshots go; created on the first one.</param>
    /// <exception cref="InvalidOperationException">No window can be opened here.</exception>
    public WindowDisplay(string title, string screenshotFolder, int width = 1280, int height = 720)
        : this(title, screenshotFolder, width, height, openNow: true)
    {
    }

    private WindowDisplay(string title, string screenshotFolder, int width, int height, bool openNow)
    {
        this.title = title;
        this.screenshotFolder = screenshotFolder;
        input = new WindowInput(this);
        Width = width;
        Height = height;
        if (openNow) Open();
    }

    /// <summary>
    /// A window that opens only when <see cref="Open"/> is called, so the game can start on another
    /// thread meanwhile: until then frames draw nothing, read no input and keep the size asked for.
    /// </summary>
    public static WindowDisplay OpenedLater(string title, string screenshotFolder, int width = 1280, int height = 720) =>
        new(title, screenshotFolder, width, height, openNow: false);

    /// <summary>Whether the window is on the screen (frames draw).</summary>
    public bool IsOpen => open;

    /// <summary>Frames drawn into the window so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames a second the window keeps to; 0 draws as fast as it can (benchmarks).</summary>
    public int FramesPerSecond { get; set; } = 60;

    /// <summary>
    /// Whether the window covers the screen (borderless, at the desktop's resolution). Set before
    /// <see cref="Open"/>, the window opens so; set later, it switches on the next frame.
    /// </summary>
    public bool FullScreen
    {
        get => open ? fullScreenNow : fullScreenAsked;
        set => fullScreenAsked = value;
    }

    /// <summary>Raised on the window's thread when the player (F11, Alt+Enter) or the game switched full screen; true for full screen.</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>
    /// Opens the window on the calling thread, which every later raylib call must come from. While
    /// it opens (the slowest part of a start) another thread may run frames, which draw nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">No window can be opened here; the display then stays headless.</exception>
    public void Open()
    {
        if (open || failed || disposed) return;
        using (var server = OperatingSystem.IsLinux() ? X11Connection.TryOpen() : null)
        {
            if (OperatingSystem.IsLinux() && server == null)
            {
                failed = true;
                throw new InvalidOperationException("The game window could not be opened: no display to open it on.");
            }
            windowThread = Environment.CurrentManagedThreadId;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (TuneNativeHeap) NativeHeapTuning.Apply();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, title);
        }
        if (!Raylib.IsWindowReady())
        {
            failed = true;
            throw new InvalidOperationException("The game window could not be opened: no display, or no OpenGL 3.3 driver.");
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause, back)
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(0); // paced here, see WaitForNextFrame
        WindowSystemErrors.Install();
        WindowSystemPresses.Install();
        if (fullScreenAsked) SwitchFullScreen();
        scene = new SceneDrawer();
        font = SmoothFont.Build();
        painter = new RaylibPainter(textures, font);
        ReadWindowState();
        open = true;
    }

    /// <summary>False until a window that could not open turns out to be none.</summary>
    public bool IsHeadless => failed;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool CloseRequested { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public IInputSource Input => input;

    public void Render()
    {
        if (disposed || !open || WindowGone()) return;
        // The last frame that ran on another thread while the window opened draws nothing; later
        // frames must come from the window's own thread.
        if (!drawnOnce && Environment.CurrentManagedThreadId != windowThread) return;
        if (!OnWindowThread("Render")) return;
        drawnOnce = true;
        WatchAssetUnloads();
        Raylib.BeginDrawing();
        var (scene, painter) = (this.scene!, this.painter!);
        scene.Recording = painter.Recording = recording;
        recording = null;
        scene.Draw(Runtime.HasCurrent ? Runtime.Current.FindService<RenderRegistry>() : null, Width, Height);
        painter.Width = Width;
        painter.Height = Height;
        if (Runtime.HasCurrent) Runtime.Current.Overlays.DrawAll(painter);
        // Captured before presenting, while the finished frame is still the one being drawn.
        bool raylibSawF12 = Raylib.IsKeyPressed(KeyboardKey.F12);
        if (raylibSawF12 || raylibInput.KeyPresses(Key.F12) > 0) SaveNumberedScreenshot();
        if (raylibSawF12)
        {
            // raylib's own F12 capture (built into the library) would write a second copy into the
            // working folder at EndDrawing; reading the input once more consumes the press first.
            ReadEvents();
        }
        Raylib.EndDrawing(); // presents, then reads the events (no wait: the frames are paced below)
        raylibInput.Gather();
        FramesDrawn++;
        scene.Recording = painter.Recording = null;
        textures.EndFrame();
        WaitForNextFrame();
        ReadEvents();
        if (SwitchAsked()) SwitchFullScreen();
        ReadWindowState();
    }

    /// <summary>raylib reads the window's events, and everything it read is kept.</summary>
    private void ReadEvents()
    {
        Raylib.PollInputEvents();
        raylibInput.Gather();
    }

    /// <summary>Waits out the rest of the frame's time.</summary>
    private void WaitForNextFrame()
    {
        if (FramesPerSecond <= 0) return;
        double period = 1.0 / FramesPerSecond;
        double now = frameClock.Elapsed.TotalSeconds;
        nextFrameAt += period;
        if (nextFrameAt < now - period) nextFrameAt = now; // a slow frame: the pace starts again from now
        while ((now = frameClock.Elapsed.TotalSeconds) < nextFrameAt)
        {
            int milliseconds = (int)((nextFrameAt - now) * 1000.0) - 1;
            if (milliseconds > 0) Thread.Sleep(milliseconds);
            else Thread.Yield();
        }
    }

    /// <summary>F11, or Enter with Alt held, was pressed this frame (or the game set <see cref="FullScreen"/> otherwise).</summary>
    private bool SwitchAsked()
    {
        bool pressed = raylibInput.KeyPresses(Key.F11) > 0 || raylibInput.AltEnterPresses > 0;
        if (pressed) fullScreenAsked = !FullScreen;
        return fullScreenAsked != FullScreen;
    }

    /// <summary>Switches between the window and borderless full screen on the current monitor; back, at the window's old size and place.</summary>
    private void SwitchFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        bool on = fullScreenNow = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        fullScreenAsked = on;
        int monitor = Raylib.GetCurrentMonitor();
        Log.Info(on ? $"Window: full screen at {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)}" : "Window: back in a window");
        try { FullScreenChanged?.Invoke(on); }
        catch (Exception e) { Log.Exception(e, "Full screen handler"); }
    }

    /// <summary>Adds the raylib calls of the next rendered frame to <paramref name="list"/>.</summary>
    public void RecordNextFrame(DrawList list) => recording = list;

    public bool SaveScreenshot(string path)
    {
        if (disposed || !open || !OnWindowThread("SaveScreenshot")) return false;
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            try
            {
                if (Raylib.ExportImage(image, full)) return true;
                Log.Error("Screenshot could not be written to " + full);
                return false;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot path '{path}' is not usable: {e.Message}");
            return false;
        }
    }

    private void SaveNumberedScreenshot()
    {
        string stem = Path.Combine(screenshotFolder, "shot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss"));
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        if (SaveScreenshot(path)) Log.Info("Screenshot saved: " + Path.GetFullPath(path));
    }

    /// <summary>
    /// The window was taken from outside (destroyed, its connection killed): it reads as closed
    /// from now on and no window call is made again, as the connection may be dead.
    /// </summary>
    private bool WindowGone()
    {
        if (!WindowSystemErrors.WindowLost) return false;
        if (open)
        {
            open = false;
            CloseRequested = true;
            HasFocus = true; // no pause on the way out
            Log.Warning($"Window closed: {WindowSystemErrors.LostBecause}; quitting");
        }
        return true;
    }

    private void ReadWindowState()
    {
        if (WindowGone()) return;
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        CloseRequested = Raylib.WindowShouldClose();
        HasFocus = Raylib.IsWindowFocused();
    }

    /// <summary>Follows the current runtime's asset unloads, so textures of sprites no longer drawn are released.</summary>
    private void WatchAssetUnloads()
    {
        var scenes = Runtime.HasCurrent ? Runtime.Current.Scenes : null;
        if (scenes == watchedScenes) return;
        if (watchedScenes != null) watchedScenes.UnloadingUnusedAssets -= textures.UnloadUnused;
        watchedScenes = scenes;
        if (scenes != null) scenes.UnloadingUnusedAssets += textures.UnloadUnused;
    }

    private bool OnWindowThread(string call)
    {
        if (Environment.CurrentManagedThreadId == windowThread) return true;
        if (!wrongThreadLogged) Log.Error($"WindowDisplay.{call} was called off the window's thread; ignored.");
        wrongThreadLogged = true;
        return false;
    }

    public void Dispose()
    {
        if (disposed) return;
        if (!open || WindowGone())
        {
            disposed = true;
            return;
        }
        if (!OnWindowThread("Dispose")) return;
        disposed = true;
        open = false;
        if (watchedScenes != null) watchedScenes.UnloadingUnusedAssets -= textures.UnloadUnused;
        textures.Dispose();
        scene!.Dispose();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    /// <summary>The window's keyboard and mouse once it is open; nothing is held before.</summary>
    private sealed class WindowInput(WindowDisplay display) : IInputSource
    {
        public Vector2 MousePosition => display.open ? display.raylibInput.MousePosition : default;
        public float MouseWheel => display.open ? display.raylibInput.MouseWheel : 0f;
        public string TypedText => display.open ? display.raylibInput.TypedText : "";

        public bool IsGamepadConnected => display.open && display.raylibInput.IsGamepadConnected;

        public void Poll()
        {
            if (display.open) display.raylibInput.Poll();
        }

        public bool IsKeyHeld(Key key) => display.open && display.raylibInput.IsKeyHeld(key);
        public int KeyPresses(Key key) => display.open ? display.raylibInput.KeyPresses(key) : 0;
        public bool IsMouseButtonHeld(int button) => display.open && display.raylibInput.IsMouseButtonHeld(button);
        public int MouseButtonPresses(int button) => display.open ? display.raylibInput.MouseButtonPresses(button) : 0;
        public bool IsGamepadButtonHeld(Engine.Input.GamepadButton button) => display.open && display.raylibInput.IsGamepadButtonHeld(button);
        public float GamepadAxisValue(Engine.Input.GamepadAxis axis) => display.open ? display.raylibInput.GamepadAxisValue(axis) : 0f;
    }
}
