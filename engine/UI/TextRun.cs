using Engine.Rendering;

namespace Engine.UI;

/// <summary>A stretch of visible text with one style. A null colour or size means the label's own.</summary>
public readonly record struct TextRun(string Text, bool Bold = false, bool Italic = false, Color? Color = null, float? Size = null);
