namespace Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of it, cut along <see cref="Image.FillMethod"/>: bars and gauges.</summary>
    Filled,
}
