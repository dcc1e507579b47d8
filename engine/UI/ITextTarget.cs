namespace Engine.UI;

/// <summary>Anything that shows a text the game can set (labels; the typewriter tween writes through it).</summary>
public interface ITextTarget
{
    string Text { get; set; }

    /// <summary>
    /// Shows the first <paramref name="visibleCount"/> visible characters of <paramref name="markup"/>,
    /// its tags kept whole; <paramref name="visibleLength"/> is the markup's own visible length.
    /// </summary>
    void ShowTyped(string markup, int visibleCount, int visibleLength) => Text = RichText.Prefix(markup, visibleCount, visibleLength);
}
