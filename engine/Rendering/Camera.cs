using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object's world position along its forward axis (+Z). The
/// projection math is our own, sized by the display, so it works the same headless. Screen
/// points are UI pixels: origin bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    /// <summary>The enabled camera with the highest depth is <see cref="Main"/>.</summary>
    public float Depth;
    /// <summary>When set, the frame is cleared to this colour instead of drawing the sky.</summary>
    public Color? ClearColor;

    /// <summary>The camera the window draws with, or null when no camera is active.</summary>
    public static Camera? Main => Runtime.Current.Service<RenderRegistry>().MainCamera;

    public float Aspect
    {
        get
        {
            var (width, height) = ViewportSize;
            return width / height;
        }
    }

    private static (float Width, float Height) ViewportSize
    {
        get
        {
            var display = Runtime.Current.Display;
            // A minimised window reports 0 x 0; keep the math finite.
            return (Math.Max(1, display.Width), Math.Max(1, display.Height));
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>
    /// The screen point of <paramref name="world"/>: x and y in UI pixels, z the distance in front
    /// of the camera along its forward axis. z &lt; 0 means the point is behind the camera; x and
    /// y are then mirrored through the centre and are no place to draw a marker.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (width, height) = ViewportSize;
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float depth = local.Z;
        float divisor = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        float tanHalf = TanHalfFov;
        float ndcX = local.X / (divisor * tanHalf * (width / height));
        float ndcY = local.Y / (divisor * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, depth);
    }

    /// <summary>The world point seen at screen (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenWithDepth)
    {
        var (width, height) = ViewportSize;
        float tanHalf = TanHalfFov;
        float ndcX = screenWithDepth.X / width * 2f - 1f;
        float ndcY = screenWithDepth.Y / height * 2f - 1f;
        float depth = screenWithDepth.Z;
        var local = new Vector3(ndcX * tanHalf * (width / height) * depth, ndcY * tanHalf * depth, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray through a screen point: it starts on the near plane and its direction is normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Vector3 origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        Vector3 direction = Vector3.Normalize(ScreenToWorldPoint(new Vector3(screen, 1f)) - Transform.Position);
        return (origin, direction);
    }

    protected internal override void OnActivated() => Runtime.Current.Service<RenderRegistry>().Add(this);
    protected internal override void OnDeactivated() => Runtime.Current.Service<RenderRegistry>().Remove(this);
}
