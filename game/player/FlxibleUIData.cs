using Engine.Core;
using Engine.Rendering;

namespace Game.Player;

/// <summary>A skin of menu button sprites shared by every <see cref="FlxibleUIButton"/>.</summary>
public sealed class FlxibleUIData : DataAsset
{
    /// <summary>One sprite per level button, indexed by level.</summary>
    public Sprite?[] levels = [];
    public Sprite? _lock;
    public Sprite? _back;
    public Sprite? _rate;
    public Sprite? _more;
    public Sprite? _play;
    public Sprite? _pause;
    public Sprite? _resume;
    public Sprite? _home;
    public Sprite? _restart;
    public Sprite? _nextLevel;
}
