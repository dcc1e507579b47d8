using Engine.Input;

namespace Engine.Rendering;

/// <summary>
/// Where frames go: the desktop window or nothing (headless). The runtime calls
/// <see cref="Render"/> at the end of every frame; the display draws whatever the scene holds.
/// </summary>
public interface IDisplay : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>Drawable size in pixels; the UI lays itself out in it.</summary>
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    bool HasFocus { get; }
    IInputSource Input { get; }
    void Render();
    /// <summary>Saves the last drawn frame as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);
}
