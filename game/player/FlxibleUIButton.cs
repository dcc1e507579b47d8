/*
 * Dresses a menu button from the shared skin. The base calls OnGUI once on creation; it wires the
 * Button to the Image, then asks SpriteFor for the sprite matching buttonTypes. Level buttons go
 * on to LevelSprite, which picks from the skin's levels by levelNumber. A null result leaves the
 * image's current sprite in place.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Player;

/// <summary>A menu button that takes its sprite from the skin by its type.</summary>
public sealed class FlxibleUIButton : FlxibleUIBase
{
    public enum ButtonTypes
    {
        btnPlay = 0,
        btnRate = 1,
        btnMore = 2,
        btnlevel = 3,
        btnBack = 4,
        btnPause = 5,
        btnResume = 6,
        btnHome = 7,
        btnRestart = 8,
        btnLock = 11,
        btnNext = 12,
    }

    [NonSerialized] public Image? _image;
    [NonSerialized] public Button? _button;
    /// <summary>
    /// Read only when buttonTypes is btnlevel; counts from 0, so 0 picks the first entry of levels.
    /// </summary>
    public int levelNumber;
    public ButtonTypes buttonTypes;

    public override void OnGUI()
    {
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        if (_image == null || _button == null)
        {
            Log.Error($"FlxibleUIButton on '{Name}' needs an Image and a Button on its object");
            return;
        }
        // The engine's buttons always tint their target graphic, so pointing it at the image is the whole set-up.
        _image.Type = ImageType.Simple;
        _button.TargetGraphic = _image;
        // Without a skin the button is still wired to its image and keeps its own sprite.
        if (UIData == null) return;
        if (SpriteFor(UIData) is { } sprite) _image.Sprite = sprite;
    }

    private Sprite? SpriteFor(FlxibleUIData data) => buttonTypes switch
    {
        ButtonTypes.btnPlay => data._play,
        ButtonTypes.btnRate => data._rate,
        ButtonTypes.btnMore => data._more,
        ButtonTypes.btnlevel => LevelSprite(data),
        ButtonTypes.btnBack => data._back,
        ButtonTypes.btnPause => data._pause,
        ButtonTypes.btnResume => data._resume,
        ButtonTypes.btnHome => data._home,
        ButtonTypes.btnRestart => data._restart,
        ButtonTypes.btnLock => data._lock,
        ButtonTypes.btnNext => data._nextLevel,
        _ => null,
    };

    private Sprite? LevelSprite(FlxibleUIData data)
    {
        // With 10 sprites, 9 is the last valid number and 10 is logged; an empty slot in range
        // returns null without a log.
        if (levelNumber >= 0 && levelNumber < data.levels.Length) return data.levels[levelNumber];
        Log.Error($"FlxibleUIButton on '{Name}': the skin has no sprite for level {levelNumber}");
        return null;
    }
}
