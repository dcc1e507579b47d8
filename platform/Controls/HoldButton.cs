using Engine.Core;
using Engine.UI;

namespace Platform.Controls;

/// <summary>
/// Makes a UI button a held control (walk, run, pedals): <see cref="OnPress"/> when the pointer
/// goes down on it, <see cref="OnRelease"/> when it lets go (wherever the pointer is then) or
/// when the button goes away. Uses the object's <see cref="Button"/>, adding one if missing.
/// </summary>
public sealed class HoldButton : Component
{
    [NonSerialized] private Button? button;
    [NonSerialized] private Action? press, release;

    public ListenerList OnPress { get; } = new();
    public ListenerList OnRelease { get; } = new();
    public bool IsHeld { get; private set; }

    /// <summary>Calls <paramref name="listener"/> with true on press and false on release, as a walk or run flag wants.</summary>
    public void Bind(Action<bool> listener)
    {
        OnPress.AddListener(() => listener(true));
        OnRelease.AddListener(() => listener(false));
    }

    protected override void OnCreated()
    {
        button = GetComponent<Button>() ?? Object.AddComponent<Button>();
        press = Press;
        release = Release;
    }

    protected override void OnActivated()
    {
        button!.OnPointerDown.AddListener(press!);
        button.OnPointerUp.AddListener(release!);
    }

    protected override void OnDeactivated()
    {
        button!.OnPointerDown.RemoveListener(press!);
        button.OnPointerUp.RemoveListener(release!);
        Release();
    }

    private void Press()
    {
        if (IsHeld) return;
        IsHeld = true;
        OnPress.Invoke();
    }

    private void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }
}
