namespace Engine.UI;

/// <summary>Part of one run on one laid-out line; <see cref="X"/> is from the line's start.</summary>
internal readonly record struct TextPiece(string Text, float X, int Line, int Run, float Size);
