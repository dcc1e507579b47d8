using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Platform.Minimap;

/// <summary>
/// A round map in a screen corner, centred on <see cref="Followed"/> and turning with its
/// heading (straight ahead is up) unless <see cref="NorthUp"/> is set. Shows every
/// <see cref="MinimapMarker"/> within <see cref="Range"/> world units and an arrow for the
/// followed object. Draws as an overlay while the component is active, allocating nothing.
/// </summary>
public sealed class MinimapController : Component, IOverlay
{
    public Transform? Followed;
    /// <summary>World distance from the centre to the map's rim.</summary>
    public float Range = 60f;
    /// <summary>Map diameter in screen pixels.</summary>
    public float Diameter = 220f;
    public float Margin = 20f;
    public MinimapCorner Corner = MinimapCorner.TopRight;
    public bool NorthUp;
    public Color Background = new(0.08f, 0.1f, 0.12f, 0.7f);
    public Color Rim = new(1f, 1f, 1f, 0.6f);
    public Color PlayerColor = Color.White;
    public int DrawOrder = 50;

    public Color RoadColor = new(0.85f, 0.82f, 0.7f, 0.9f);
    public Color GoalColor = new(1f, 0.82f, 0.2f);
    /// <summary>The screen size the diameter and margin are given for; the map scales with the window like the HUD.</summary>
    public Vector2 ReferenceResolution = new(1280f, 720f);

    public int Order => DrawOrder;

    [NonSerialized] private float scale = 1f;
    [NonSerialized] private bool badRangeLogged;

    protected override void OnActivated() => Runtime.Current.Overlays.Add(this);

    protected override void OnDeactivated() => Runtime.Current.Overlays.Remove(this);

    /// <summary>
    /// Where <paramref name="world"/> lies on the map, in pixels from the map's centre (x right,
    /// y up); false when nothing is followed or the point is beyond the range.
    /// </summary>
    public bool TryProject(Vector3 world, out Vector2 offset)
    {
        offset = default;
        if (Followed == null || Followed.Object.IsDestroyed || !(Range > 0f)) return false;
        Vector3 centre = Followed.Position;
        if (new Vector2(world.X - centre.X, world.Z - centre.Z).LengthSquared() > Range * Range) return false;
        offset = ProjectAnywhere(world);
        return true;
    }

    /// <summary>Where <paramref name="world"/> lies on the map (as <see cref="TryProject"/>) whatever its distance.</summary>
    private Vector2 ProjectAnywhere(Vector3 world)
    {
        Vector3 centre = Followed!.Position;
        var relative = new Vector2(world.X - centre.X, world.Z - centre.Z);
        if (!NorthUp)
        {
            GetHeading(out Vector2 ahead, out Vector2 right);
            relative = new Vector2(Vector2.Dot(relative, right), Vector2.Dot(relative, ahead));
        }
        return relative * (Diameter * scale * 0.5f / Range);
    }

    /// <summary>The map's centre on a screen of that size, in UI pixels (origin bottom-left).</summary>
    public Vector2 CentreOn(int width, int height)
    {
        float edge = (Margin + Diameter * 0.5f) * scale;
        bool right = Corner is MinimapCorner.TopRight or MinimapCorner.BottomRight;
        bool top = Corner is MinimapCorner.TopRight or MinimapCorner.TopLeft;
        return new Vector2(right ? width - edge : edge, top ? height - edge : edge);
    }

    public void Draw(IPainter2D painter)
    {
        if (!IsActiveAndEnabled || Followed == null || Followed.Object.IsDestroyed) return;
        scale = ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f
            ? MathF.Min(painter.Width / ReferenceResolution.X, painter.Height / ReferenceResolution.Y) : 1f;
        Vector2 centre = CentreOn(painter.Width, painter.Height);
        float radius = Diameter * scale * 0.5f;
        painter.FillCircle(centre, radius, Background);
        if (!(Range > 0f)) WarnBadRange();
        else if (LevelMap.Active is { } level)
        {
            DrawWays(painter, level, centre, radius);
            DrawGoal(painter, level, centre, radius);
        }

        var markers = Runtime.Current.FindService<MinimapMarkers>()?.Items;
        if (markers != null)
            for (int i = 0; i < markers.Count; i++)
            {
                var marker = markers[i];
                if (!marker.Active || !marker.IsActiveAndEnabled || !TryProject(marker.Transform.Position, out var offset)) continue;
                DrawMarker(painter, centre + offset, marker, scale);
            }

        DrawRim(painter, centre, radius);
        DrawPlayerArrow(painter, centre);
    }

    /// <summary>A map without a range cannot scale the world onto it: roads and goal are left out, said once.</summary>
    private void WarnBadRange()
    {
        if (badRangeLogged) return;
        badRangeLogged = true;
        Log.Warning($"Minimap on '{Name}' has range {Range}; it needs a range above 0, so it shows no roads, goal or markers");
    }

    /// <summary>The level's roads, cut into short pieces so only those inside the circle are drawn.</summary>
    private void DrawWays(IPainter2D painter, LevelMap level, Vector2 centre, float radius)
    {
        float width = MathF.Max(2f, 6f * scale);
        float piece = Range / 6f;
        foreach (var way in level.Ways)
            for (int i = 0; i + 1 < way.Length; i++)
            {
                Vector3 a = way[i], b = way[i + 1];
                int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / piece));
                Vector2 previous = ProjectAnywhere(a);
                for (int p = 1; p <= pieces; p++)
                {
                    Vector2 next = ProjectAnywhere(Vector3.Lerp(a, b, p / (float)pieces));
                    if (previous.Length() <= radius && next.Length() <= radius) painter.DrawLine(centre + previous, centre + next, width, RoadColor);
                    previous = next;
                }
            }
    }

    /// <summary>The current goal as a gold dot, held on the rim when it lies beyond the map's range.</summary>
    private void DrawGoal(IPainter2D painter, LevelMap level, Vector2 centre, float radius)
    {
        if (level.CurrentGoal is not { } goal) return;
        Vector2 at = ProjectAnywhere(goal.Position);
        float edge = radius - 8f * scale;
        if (at.Length() > edge) at = Vector2.Normalize(at) * edge;
        painter.FillCircle(centre + at, MathF.Max(4f, 8f * scale), GoalColor);
    }

    private void GetHeading(out Vector2 ahead, out Vector2 right)
    {
        Vector3 forward = Followed!.Forward;
        ahead = new Vector2(forward.X, forward.Z);
        float length = ahead.Length();
        ahead = length > 1e-4f ? ahead / length : Vector2.UnitY;
        right = new Vector2(ahead.Y, -ahead.X);
    }

    private static void DrawMarker(IPainter2D painter, Vector2 at, MinimapMarker marker, float scale)
    {
        float size = marker.Size * scale, half = size * 0.5f;
        switch (marker.Shape)
        {
            case MarkerShape.Square:
                painter.FillRect(new RectangleF(at.X - half, at.Y - half, size, size), marker.Color);
                break;
            case MarkerShape.Triangle:
                Triangle(painter, at + new Vector2(0, half), at + new Vector2(-half, -half), at + new Vector2(half, -half), 2f, marker.Color);
                break;
            default:
                painter.FillCircle(at, half, marker.Color);
                break;
        }
    }

    private void DrawRim(IPainter2D painter, Vector2 centre, float radius)
    {
        // A polygon of lines; the painter has no circle outline.
        const int segments = 32;
        Vector2 previous = centre + new Vector2(radius, 0);
        for (int i = 1; i <= segments; i++)
        {
            float angle = i * 2f * MathF.PI / segments;
            Vector2 next = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            painter.DrawLine(previous, next, 2f, Rim);
            previous = next;
        }
    }

    private void DrawPlayerArrow(IPainter2D painter, Vector2 centre)
    {
        Vector2 ahead = Vector2.UnitY, right = Vector2.UnitX;
        if (NorthUp) GetHeading(out ahead, out right);
        float size = MathF.Max(6f, Diameter * scale * 0.05f);
        Vector2 tip = centre + ahead * size * 1.2f;
        Vector2 left = centre - ahead * size * 0.8f - right * size * 0.7f;
        Vector2 rightBack = centre - ahead * size * 0.8f + right * size * 0.7f;
        Triangle(painter, tip, left, rightBack, 3f, PlayerColor);
    }

    private static void Triangle(IPainter2D painter, Vector2 a, Vector2 b, Vector2 c, float thickness, Color color)
    {
        painter.DrawLine(a, b, thickness, color);
        painter.DrawLine(b, c, thickness, color);
        painter.DrawLine(c, a, thickness, color);
    }
}
