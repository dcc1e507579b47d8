namespace Engine.UI;

/// <summary>Anything that shows a text the game can set (labels; the typewriter tween writes through it).</summary>
public interface ITextTarget
{
    string Text { get; set; }

    /// <summary>Shows the first <paramref name="visibleCount"/> visible characters of <paramref name="markup"/>, its tags kept whole.</summary>
    void ShowTyped(string markup, int visibleCount) => Text = RichText.Prefix(markup, visibleCount);
}
