using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Platform.Controls;

namespace Game.Player;

/// <summary>
/// Drag-to-move in a plane: while the pointer is held the object moves by the drag (start point
/// minus the latest point, at most one unit), and its model turns to face the way it travels and
/// tilts while climbing or diving; released, the model levels out.
/// </summary>
public sealed class JoyStick : Component
{
    private const float TurnRate = 10f;
    private const float Tilt = 30f;

    public SceneObject? _Object;
    public SceneObject? _model;
    public float speed;
    /// <summary>World point where the current press began.</summary>
    public Vector2 iniPosition;
    /// <summary>World point of the pointer in the latest frame of the press.</summary>
    public Vector2 finPosition;
    public bool isPressed;

    protected override void OnFrame()
    {
        if (TouchInput.GetPointerDown(0) && PointerWorldPoint() is { } start) iniPosition = start;
        if (TouchInput.GetPointer(0))
        {
            isPressed = true;
            if (PointerWorldPoint() is { } latest) finPosition = latest;
            return;
        }
        isPressed = false;
        if (_model == null) return;
        var current = _model.Transform.Rotation;
        var upright = MathUtil.Euler(0f, MathUtil.ToEuler(current).Y, 0f);
        _model.Transform.LocalRotation = MathUtil.Slerp(current, upright, TurnRate * Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (!isPressed) return;
        var dir = iniPosition - finPosition;
        if (dir.Length() > 1f) dir = Vector2.Normalize(dir);
        MoveObject(dir);
    }

    public void MoveObject(Vector2 dir)
    {
        float dt = Time.DeltaTime;
        _Object?.Transform.Translate(new Vector3(dir.X, dir.Y, 0f) * speed * dt, Space.Self);
        if (_model == null) return;
        float yaw = dir.X >= 0f ? 0f : -180f;
        // Between 0.2 and 0.3 the model flies level; the upper bound is compared in double precision.
        float roll = dir.Y >= 0.2f && (double)dir.Y < 0.3 ? 0f : dir.Y > 0f ? Tilt : -Tilt;
        var target = MathUtil.Euler(0f, yaw, roll);
        _model.Transform.LocalRotation = MathUtil.Slerp(_model.Transform.Rotation, target, TurnRate * dt);
    }

    /// <summary>The pointer's world point seen by the main camera, at the camera's z as depth; null without a camera.</summary>
    private static Vector2? PointerWorldPoint()
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var pointer = TouchInput.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.Transform.Position.Z));
        return new Vector2(world.X, world.Y);
    }
}
