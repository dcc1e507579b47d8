using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// One raylib call of a frame with its arguments in raylib's own terms (screen pixels from the
/// top-left, raylib's matrices and colours); fields a kind does not use stay default.
/// </summary>
public readonly record struct DrawCommand(DrawKind Kind, Raylib_cs.Color Color)
{
    public Raylib_cs.Color Color2 { get; init; }
    public Rectangle Rect { get; init; }
    public Rectangle Source { get; init; }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    /// <summary>Font size, outline or line thickness, or circle radius.</summary>
    public float Size { get; init; }
    public float Spacing { get; init; }
    public string? Text { get; init; }
    public Matrix4x4 Model { get; init; }
    public Mesh Mesh { get; init; }
    public Texture2D Texture { get; init; }
    public Camera3D Camera { get; init; }
    public Vector2 ClipPlanes { get; init; }
}
