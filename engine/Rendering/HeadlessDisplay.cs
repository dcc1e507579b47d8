/*
 * Stands in for a window: rendering does nothing and closing is never requested, while size and
 * focus change only when code sets them.
 */
using Engine.Input;

namespace Engine.Rendering;

/// <summary>A display that draws nothing, with a fixed size and scripted input.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public HeadlessDisplay(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public bool IsHeadless => true;
    public int Width { get; set; }
    public int Height { get; set; }
    public bool CloseRequested => false;
    public bool HasFocus { get; set; } = true;
    public IInputSource Input { get; } = new ScriptedInput();
    public void Render() { }
    /// <summary>
    /// False tells the caller that no image was written.
    /// </summary>
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
