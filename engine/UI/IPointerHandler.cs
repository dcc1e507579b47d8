using System.Numerics;

namespace Engine.UI;

/// <summary>A component that reacts to the pointer; <see cref="UiEvents"/> finds the nearest one above the hit graphic.</summary>
internal interface IPointerHandler
{
    bool IsActiveAndEnabled { get; }
    void PointerEnter();
    void PointerExit();
    void PointerDown(Vector2 position);
    void PointerDrag(Vector2 position);
    /// <summary>The press ends; <paramref name="overThis"/> tells whether the pointer is still on this handler.</summary>
    void PointerUp(Vector2 position, bool overThis);
}
