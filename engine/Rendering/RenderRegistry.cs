using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The active cameras, shape renderers and sky settings of a runtime, kept up to date by the
/// components' activation, so drawing and <see cref="Camera.Main"/> never scan the scene.
/// </summary>
public sealed class RenderRegistry : IRuntimeSystem
{
    private readonly SlotList<ShapeRenderer> renderers = new();
    // Activation order matters: the last activated camera wins a depth tie, the last sky wins.
    private readonly List<Camera> cameras = new();
    private readonly List<SkySettings> skies = new();

    public IReadOnlyList<ShapeRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera with the highest depth; on a tie, the one activated last.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
                if (best == null || camera.Depth >= best.Depth) best = camera;
            return best;
        }
    }

    public SkySettings? Sky => skies.Count > 0 ? skies[^1] : null;

    // Draw order among solids does not matter, so removal may move the last one into the gap.
    internal void Add(ShapeRenderer renderer) => renderers.Add(renderer);

    internal void Remove(ShapeRenderer renderer) => renderers.Remove(renderer);

    internal void Add(Camera camera)
    {
        cameras.Remove(camera);
        cameras.Add(camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(SkySettings sky)
    {
        skies.Remove(sky);
        skies.Add(sky);
    }

    internal void Remove(SkySettings sky) => skies.Remove(sky);
}
