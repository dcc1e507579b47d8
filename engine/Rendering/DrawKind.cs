namespace Engine.Rendering;

/// <summary>The raylib calls a window frame is made of, as a <see cref="DrawList"/> records them.</summary>
public enum DrawKind
{
    Clear,
    GradientV,
    Begin3D,
    End3D,
    CullOff,
    CullOn,
    Mesh,
    Rect,
    RectOutline,
    Circle,
    Line,
    Text,
    Texture,
}
