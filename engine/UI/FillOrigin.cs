namespace Engine.UI;

/// <summary>Where a filled image grows from: the left or bottom edge (Start), the right or top edge (End).</summary>
public enum FillOrigin { Start, End }
