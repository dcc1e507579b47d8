namespace Engine.UI;

/// <summary>Anything that shows a text the game can set (labels; the typewriter tween writes through it).</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
