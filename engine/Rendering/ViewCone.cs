using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A cheap, generous test of whether a point may be on screen: inside the main camera's cone
/// (its half-diagonal field of view), widened by a margin for the size of what stands there.
/// Computed once per frame; nothing is on screen in a headless run or without a camera.
/// </summary>
public sealed class ViewCone : IRuntimeSystem
{
    private long forFrame = -1;
    private bool drawing;
    private Vector3 eye;
    private Vector3 forward;
    private float cosHalfAngle;
    private float halfAngle;
    private float farClip;

    /// <summary>False when no camera draws this frame, so nothing may be seen at all.</summary>
    public bool MaySeeAnything
    {
        get
        {
            Refresh();
            return drawing;
        }
    }

    public bool MaySee(Vector3 point, float margin)
    {
        Refresh();
        if (!drawing) return false;
        Vector3 toPoint = point - eye;
        float distance = toPoint.Length();
        if (distance <= margin) return true;
        if (distance > farClip + margin) return false;
        float cos = Vector3.Dot(forward, toPoint) / distance;
        if (cos >= cosHalfAngle) return true;
        // Outside the cone by less than the angle the margin covers at that distance.
        float widened = halfAngle + MathF.Asin(MathF.Min(1f, margin / distance));
        return widened >= MathF.PI || cos >= MathF.Cos(widened);
    }

    private void Refresh()
    {
        var runtime = Runtime.Current;
        long frame = runtime.Time.FrameCount;
        if (frame == forFrame) return;
        forFrame = frame;
        var camera = runtime.Display.IsHeadless ? null : Camera.Main;
        drawing = camera != null;
        if (camera == null) return;
        eye = camera.Transform.Position;
        forward = camera.Transform.Forward;
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = camera.Aspect;
        halfAngle = MathF.Atan(tanHalf * MathF.Sqrt(1f + aspect * aspect));
        cosHalfAngle = MathF.Cos(halfAngle);
        farClip = camera.FarClip;
    }
}
