using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The raylib calls of one window frame, recorded by <see cref="WindowDisplay.RecordNextFrame"/>
/// with the material and font they drew with, so they can be replayed by plain raylib calls
/// (the benchmark's baseline of what the frame costs the library itself).
/// </summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = new();
    /// <summary>The lit material the meshes drew with; its diffuse colour is set per mesh.</summary>
    public Material Material { get; internal set; }
    public Font Font { get; internal set; }

    internal void Add(DrawCommand command) => Commands.Add(command);
}
