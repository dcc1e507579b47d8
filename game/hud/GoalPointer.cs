using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Enemies;
using Game.Weapons;
using Platform.Minimap;
using Color = Engine.Rendering.Color;

namespace Game.Hud;

/// <summary>
/// The on-screen way-finder: a marker over the current goal with its distance, held at the edge
/// of the screen (pointing the way) when the goal is off screen or behind. On a level won by a
/// kill quota it points at the nearest enemy still standing. Scales with the window like the HUD;
/// hidden while the fly-over runs or nothing is followed.
/// </summary>
public sealed class GoalPointer : Component, IOverlay
{
    public Transform? Player;
    public SceneObject? HiddenWhileActive;
    public Color MarkerColor = new(1f, 0.82f, 0.2f, 0.95f);
    public Color EnemyColor = new(1f, 0.3f, 0.25f, 0.95f);
    public int DrawOrder = 40;

    private const float EdgeMargin = 60f, Size = 18f;

    // The distance label, written in place only when the whole metres change, so a walking target makes no strings.
    [NonSerialized] private int labelMetres = -1;
    [NonSerialized] private readonly char[] label = new char[16];
    [NonSerialized] private int labelLength;

    public int Order => DrawOrder;

    /// <summary>What the marker points at now: the level's current goal, else the nearest live enemy.</summary>
    public Transform? Target { get; private set; }

    protected override void OnActivated() => Runtime.Current.Overlays.Add(this);

    protected override void OnDeactivated() => Runtime.Current.Overlays.Remove(this);

    protected override void OnFrame() => Target = FindTarget();

    private Transform? FindTarget()
    {
        if (LevelMap.Active is not { } map) return null;
        if (map.CurrentGoal is { } goal) return goal;
        if (Player == null) return null;
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        var machines = Runtime.Current.Service<WarMachines>().Active;
        for (int i = 0; i < machines.Count; i++)
        {
            var enemy = machines[i];
            if (!enemy.CompareTag(Raidar.EnemyTag) && !enemy.CompareTag(Raidar.LockedTag)) continue;
            float distance = Vector3.DistanceSquared(enemy.Transform.Position, Player.Position);
            if (distance < best) (best, nearest) = (distance, enemy.Transform);
        }
        return nearest;
    }

    public void Draw(IPainter2D painter)
    {
        if (Target is not { } target || target.Object.IsDestroyed || Player == null || Player.Object.IsDestroyed) return;
        // Not over the fly-over, nor over a pause or end panel (the game stands still under those).
        if (HiddenWhileActive is { ActiveInHierarchy: true } || Time.TimeScale <= 0f || Camera.Main is not { } camera) return;
        float scale = MathF.Min(painter.Width / 1280f, painter.Height / 720f);
        Vector3 screen = camera.WorldToScreenPoint(target.Position + Vector3.UnitY * 2f);
        var centre = new Vector2(painter.Width * 0.5f, painter.Height * 0.5f);
        var at = new Vector2(screen.X, screen.Y);
        float margin = EdgeMargin * scale;
        bool onScreen = screen.Z > 0f && at.X >= margin && at.X <= painter.Width - margin && at.Y >= margin && at.Y <= painter.Height - margin;
        Color color = target.Object.GetComponent<WarMachine>() != null ? EnemyColor : MarkerColor;
        float size = Size * scale;
        Vector2 direction;
        if (onScreen)
            direction = -Vector2.UnitY;
        else
        {
            // Behind the camera the projection mirrors: flip it so the arrow points the way to turn.
            Vector2 away = screen.Z > 0f ? at - centre : centre - at;
            if (away.LengthSquared() < 1e-4f) away = -Vector2.UnitY;
            direction = Vector2.Normalize(away);
            float reach = MathF.Min((painter.Width * 0.5f - margin) / MathF.Max(MathF.Abs(direction.X), 1e-4f),
                (painter.Height * 0.5f - margin) / MathF.Max(MathF.Abs(direction.Y), 1e-4f));
            at = centre + direction * reach;
        }
        Arrow(painter, at, direction, size, color);
        int metres = (int)MathF.Round(Vector3.Distance(Player.Position, target.Position));
        if (metres != labelMetres) WriteLabel(metres);
        ReadOnlySpan<char> text = label.AsSpan(0, labelLength);
        float fontSize = MathF.Max(12f, 22f * scale);
        Vector2 box = painter.MeasureText(text, fontSize);
        // Painter coordinates grow upwards: the label sits above the marker, its top-left given.
        var topLeft = new Vector2(at.X - box.X * 0.5f, at.Y + size * 1.4f + box.Y);
        painter.FillRect(new RectangleF(topLeft.X - 4f, topLeft.Y - box.Y - 2f, box.X + 8f, box.Y + 4f), new Color(0f, 0f, 0f, 0.55f));
        painter.DrawText(text, topLeft, fontSize, Color.White);
    }

    private void WriteLabel(int metres)
    {
        labelMetres = metres;
        // An int takes at most 11 characters, so the unit always fits behind it.
        metres.TryFormat(label, out labelLength, provider: System.Globalization.CultureInfo.InvariantCulture);
        " m".CopyTo(label.AsSpan(labelLength));
        labelLength += 2;
    }

    /// <summary>A filled arrowhead at <paramref name="tip"/> pointing along <paramref name="direction"/>.</summary>
    private static void Arrow(IPainter2D painter, Vector2 tip, Vector2 direction, float size, Color color)
    {
        var side = new Vector2(-direction.Y, direction.X);
        Vector2 back = tip - direction * size * 1.6f;
        for (float t = -1f; t <= 1f; t += 0.25f)
            painter.DrawLine(tip, back + side * size * t, MathF.Max(2f, size * 0.3f), color);
        painter.FillCircle(back, size * 0.35f, color);
    }
}
