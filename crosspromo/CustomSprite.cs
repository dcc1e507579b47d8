using Engine.Rendering;

namespace QZLCrossPromoSystem;

/// <summary>
/// One promotion ready to show: the whole downloaded icon as a sprite, and the package it
/// advertises. The sprite keeps its decoded pixels; the window uploads them as a texture the
/// first time the panel draws it, and headless runs never do.
/// </summary>
public sealed class CustomSprite
{
    public readonly Sprite _sprite;
    public readonly string _package;

    public CustomSprite(Sprite texture, string package)
    {
        _sprite = texture;
        _package = package;
    }
}
