namespace Engine.Rendering;

/// <summary>Something drawn in 2D over the 3D frame (the UI, the minimap, a leaderboard screen).</summary>
public interface IOverlay
{
    /// <summary>Overlays draw in increasing order.</summary>
    int Order { get; }
    void Draw(IPainter2D painter);
}
