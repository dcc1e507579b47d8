namespace Engine.UI;

/// <summary>A laid-out line: its width without trailing spaces, its tallest font, and its top measured down from the first line's.</summary>
internal readonly record struct TextLine(float Width, float MaxSize, float Top);
