using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.State;

/// <summary>
/// Drag with the left mouse button to orbit the camera around <see cref="target"/> (a showcase
/// turntable). A drag that starts over the UI is left to the UI. Switching the component off
/// leaves the camera where it is, free for others to move.
/// </summary>
public sealed class OrbitCamera : Component
{
    public Transform? target;
    /// <summary>Where the camera aims, above the target's origin (the middle of the model).</summary>
    public float lookHeight = 0.6f;
    public float distance = 6f;
    public float yaw;
    public float pitch = 15f;
    public float minPitch = 2f;
    public float maxPitch = 60f;
    /// <summary>Degrees turned per pixel dragged.</summary>
    public float degreesPerPixel = 0.3f;

    [NonSerialized] private bool dragging;

    public bool IsDragging => dragging;

    protected override void OnActivated() => dragging = false;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        // The press frame only starts the drag: its delta is the pointer's travel before the press.
        if (Input.GetMouseButtonDown(0, this)) dragging = !Input.PointerOverUI;
        else if (!Input.GetMouseButton(0, this)) dragging = false;
        else if (dragging)
        {
            var delta = Input.MouseDelta;
            yaw += delta.X * degreesPerPixel;
            pitch = Math.Clamp(pitch - delta.Y * degreesPerPixel, minPitch, maxPitch);
        }
        Place();
    }

    /// <summary>Puts the camera on its orbit and aims it at the target.</summary>
    public void Place()
    {
        if (target == null) return;
        var aim = target.Position + new Vector3(0f, lookHeight, 0f);
        var offset = Vector3.Transform(new Vector3(0f, 0f, -distance), MathUtil.Euler(new Vector3(pitch, yaw, 0f)));
        Transform.Position = aim + offset;
        Transform.LookAt(aim);
    }
}
