using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Short-hands for building UI in scene code. Sizes and positions are layout units of the
/// canvas (see <see cref="Canvas"/>); anchors are fractions of the parent (0,0 bottom-left).
/// </summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>An empty UI object under <paramref name="parent"/>, centred, 100 x 100.</summary>
    public static RectTransform Element(Transform? parent, string name = "Element")
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect, parent);
        return rect;
    }

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = Element(null, name).Object.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A plain coloured rectangle: filling its parent, or of <paramref name="size"/> pinned at <paramref name="anchor"/> when a size is given.</summary>
    public static Image Panel(Transform parent, Color color, Vector2? size = null, Vector2? anchor = null, Vector2 position = default, string name = "Panel")
    {
        var rect = Element(parent, name);
        if (size is { } fixedSize) rect.Place(anchor ?? Center, fixedSize, position);
        else rect.Stretch();
        var image = rect.Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Image(Transform parent, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 position = default, string name = "Image")
    {
        var image = Element(parent, name).Place(anchor, size, position).Object.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label filling its parent; it does not catch the pointer, so it never blocks a button under it.</summary>
    public static Label Label(Transform parent, string text, float fontSize = 24f, TextAlignment alignment = TextAlignment.MiddleCenter,
        Color? color = null, string name = "Label")
    {
        var label = Element(parent, name).Stretch().Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button: a background of <paramref name="color"/> (dark grey by default) with a centred label.</summary>
    public static Button Button(Transform parent, string text, Action? onClick, Vector2 anchor, Vector2 size, Vector2 position = default,
        Color? color = null, float fontSize = 28f, string name = "Button")
    {
        var rect = Element(parent, name).Place(anchor, size, position);
        var background = rect.Object.AddComponent<Image>();
        background.Color = color ?? new Color(0.18f, 0.2f, 0.26f, 0.92f);
        var button = rect.Object.AddComponent<Button>();
        button.TargetGraphic = background;
        if (onClick != null) button.OnClick.AddListener(onClick);
        Label(rect, text, fontSize, name: name + " Label");
        return button;
    }
}
