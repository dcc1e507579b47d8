using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The volume a camera draws, for skipping what cannot reach the screen: a solid is tested by a
/// sphere that holds it, so the test may keep something just outside but never drops something
/// inside. Also tells how many pixels a length covers at a distance, for choosing a mesh's detail.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 eye, forward, up, right;
    private readonly float near, far;
    private readonly float tanHalfWidth, tanHalfHeight;
    // 1 / sqrt(1 + tan²): turns "x - z·tan" into the distance from a side plane.
    private readonly float sideScale, topScale;
    private readonly float pixelsPerUnitAtOne;

    /// <param name="fieldOfView">Vertical, in degrees.</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="screenHeight">In pixels.</param>
    public ViewFrustum(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far, float screenHeight)
    {
        this.eye = eye;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        right = Vector3.Transform(Vector3.UnitX, rotation);
        this.near = near;
        this.far = far;
        tanHalfHeight = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        tanHalfWidth = tanHalfHeight * aspect;
        sideScale = 1f / MathF.Sqrt(1f + tanHalfWidth * tanHalfWidth);
        topScale = 1f / MathF.Sqrt(1f + tanHalfHeight * tanHalfHeight);
        pixelsPerUnitAtOne = screenHeight * 0.5f / tanHalfHeight;
    }

    /// <summary>False only when the sphere lies wholly outside the volume.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        Vector3 offset = centre - eye;
        float z = Vector3.Dot(offset, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(offset, right));
        if ((x - z * tanHalfWidth) * sideScale > radius) return false;
        float y = MathF.Abs(Vector3.Dot(offset, up));
        return (y - z * tanHalfHeight) * topScale <= radius;
    }

    /// <summary>About how many pixels tall a length of <paramref name="size"/> at <paramref name="centre"/> appears.</summary>
    public float PixelsAcross(Vector3 centre, float size)
    {
        float z = Vector3.Dot(centre - eye, forward);
        return z <= near ? float.PositiveInfinity : size * pixelsPerUnitAtOne / z;
    }
}
