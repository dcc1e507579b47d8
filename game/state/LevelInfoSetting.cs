using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using UGameManager;

namespace Game.State;

/// <summary>
/// The level list's star display: the star total, and for each level button the picture of its
/// best mission rating (pictures for 0 to 3 stars). Both read the ratings, never the numeric
/// entries that item unlocks share, so a purchase shows no star and the total agrees with the tiles.
/// </summary>
public sealed class LevelInfoSetting : Component
{
    public const int LevelCount = 8;

    public Label? _collectedStar;
    public Image?[] levelStarImage = [];
    /// <summary>Picture for 0, 1, 2 and 3 stars, indexed by the star count.</summary>
    public Sprite?[] stars = [];

    public bool isTestMode;
    public int levelNumber;
    public int setStar;
    public bool resetData;

    private static GameManager Progress => GameManager._instance;

    protected override void OnFirstActivated()
    {
        if (isTestMode)
        {
            RunTestMode();
            return;
        }
        ShowTotal();
        for (int i = 0; i < LevelCount; i++) ShowStars(i);
    }

    private void RunTestMode()
    {
        Progress.levelComplete(levelNumber);
        for (int n = 0; n < levelNumber; n++)
        {
            Progress.setStar(n, setStar);
            if (setStar > 0) MissionRating.Record(n, setStar);
        }
        ShowTotal();
        int mark = CheckedProgress.CompletedLevels(LevelCount);
        for (int a = 1; a < mark; a++) ShowStars(a);
        if (resetData) Prefs.DeleteAll();
    }

    private void ShowTotal()
    {
        if (_collectedStar == null)
        {
            Log.Error($"LevelInfoSetting on '{Name}' has no star total label");
            return;
        }
        _collectedStar.Text = MissionRating.Total(LevelCount).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowStars(int level)
    {
        if (level >= levelStarImage.Length || levelStarImage[level] is not { } image)
        {
            Log.Error($"LevelInfoSetting on '{Name}' has no star image for level {level}");
            return;
        }
        if (stars.Length == 0)
        {
            Log.Error($"LevelInfoSetting on '{Name}' has no star pictures");
            return;
        }
        image.Sprite = stars[Math.Min(MissionRating.Best(level), stars.Length - 1)];
    }
}
