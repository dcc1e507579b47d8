using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.State;

/// <summary>
/// The level's objective on the HUD: in full at the top when the level starts and whenever its
/// text changes, then, once the player has had time to read it, folded to one short line (its
/// first two lines: the title and the goal) in the top-left corner, out of the fight's way. A click
/// on the line shows it in full again, a click on the full box folds it at once. In a small window
/// the text grows so it never reads smaller than <see cref="MinPixels"/> on screen.
/// </summary>
public sealed class ObjectiveBox : Component
{
    public const float ReadSeconds = 7f;
    public const float MinPixels = 15f;

    public Label? label;
    public Canvas? canvas;
    /// <summary>While this is active (the fly-over) the objective stays in full and the reading time waits.</summary>
    public SceneObject? holdWhileActive;
    public float fontSize = 18f;
    public Vector2 fullAnchor = new(0.5f, 1f), fullPosition = new(0, -93), fullSize = new(780, 96);
    /// <summary>Where the full box goes once grown for a small window: below the corner boxes and the minimap, which it would reach.</summary>
    public Vector2 grownPosition = new(0, -250);
    public Vector2 foldedAnchor = new(0f, 1f), foldedPosition = new(20, -120), foldedSize = new(600, 40);

    [NonSerialized] private string? seen, full, line;
    [NonSerialized] private float shown;
    [NonSerialized] private bool folded;
    [NonSerialized] private float laidScale = -1f, factor = 1f;

    public bool IsFolded => folded;

    /// <summary>The click on the box: the full text when folded, the short line when in full.</summary>
    public void Toggle()
    {
        if (folded) Unfold();
        else if (full != null) Fold();
    }

    protected override void OnFrame()
    {
        if (label == null) return;
        FitToWindow();
        // The same string while nothing writes the label (a typewriter makes one per character).
        string text = label.Text;
        if (!ReferenceEquals(text, seen))
        {
            seen = text;
            if (!ReferenceEquals(text, line))
            {
                full = text;
                line = null;
                Unfold();
            }
            return;
        }
        if (folded || holdWhileActive is { ActiveInHierarchy: true } || full == null || full.Length == 0) return;
        // Made once the typewriter is done, not in the frame it folds nor for a text that pauses while typed.
        if (!label.IsPartlyTyped) line ??= ShortLine(full);
        shown += Time.DeltaTime;
        if (shown >= ReadSeconds) Fold();
    }

    private void Fold()
    {
        if (label == null || full == null) return;
        folded = true;
        line ??= ShortLine(full);
        seen = line;
        label.Text = line;
        label.Alignment = TextAlignment.MiddleLeft;
        Place();
    }

    private void Unfold()
    {
        folded = false;
        shown = 0f;
        if (label != null && full != null && !ReferenceEquals(label.Text, full))
        {
            label.Text = full;
            seen = full;
        }
        if (label != null) label.Alignment = TextAlignment.MiddleCenter;
        Place();
    }

    /// <summary>The first line and the second, joined: the mission's title and its goal.</summary>
    public static string ShortLine(string objective)
    {
        // Cut in place: only the line itself is made, not every line of a long objective.
        int first = objective.IndexOf('\n');
        if (first < 0) return objective;
        int second = objective.IndexOf('\n', first + 1);
        var goal = second < 0 ? objective.AsSpan(first + 1) : objective.AsSpan(first + 1, second - first - 1);
        return string.Concat(objective.AsSpan(0, first), ": ", goal);
    }

    private void FitToWindow()
    {
        float scale = canvas?.ScaleFactor ?? 1f;
        if (scale == laidScale || label == null) return;
        laidScale = scale;
        factor = MathF.Max(1f, MinPixels / (fontSize * scale));
        label.FontSize = fontSize * factor;
        Place();
    }

    private void Place()
    {
        if (Transform is not RectTransform box) return;
        float room = (canvas?.Rect?.SizeDelta.X ?? float.PositiveInfinity) - 2f * MathF.Abs(foldedPosition.X);
        if (folded) box.Place(foldedAnchor, new(MathF.Min(foldedSize.X * factor, room), foldedSize.Y * factor), foldedPosition);
        else box.Place(fullAnchor, new(MathF.Min(fullSize.X * factor, room), fullSize.Y * factor), factor > 1f ? grownPosition : fullPosition);
    }
}
