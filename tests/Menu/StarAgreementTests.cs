using System.Globalization;
using App;
using Engine.Core;
using Engine.UI;
using Game.Hud;
using Game.State;
using Tests.Levels;
using UGameManager;
using Xunit;

namespace Tests.Menu;

/// <summary>
/// The stars a player sees agree wherever they are shown: the level-complete panel pops the
/// rating the run earned, and back in the menu the mission's tile and the list's total show the
/// best ratings, however many vehicles were bought (purchases share the numeric store entries).
/// </summary>
public sealed class StarAgreementTests : GamePlaySceneTest
{
    [Fact]
    public void TilesAndTotalShowTheRatingsAfterAWinAndPurchases()
    {
        LevelLaunch.Open(runtime, 0, autoplay: true);
        var hud = UIController._instance!;
        Assert.True(runtime.RunUntil(() => hud.pnlLevelComplete!.ActiveSelf, 60 * 150), "mission 0 was not won");
        var rater = Scenes.FindObjectOfType<MissionRater>()!;
        runtime.RunFrames(60 * 3);
        int popped = hud.stars.Count(s => s!.Transform.LocalScale.X > 0.5f);
        Assert.InRange(rater.Earned, 1, 3);
        Assert.Equal(rater.Earned, popped);
        Assert.Equal(rater.Earned, MissionRating.Best(0));

        // A better rating on mission 2 and every vehicle bought: the entries "1" to "3" now hold 1.
        MissionRating.Record(2, 3);
        for (int item = 1; item < 4; item++) GameManager._instance.UnloackWeapone(item, 1);
        hud.Home();
        Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu && Scenes.FindObjectOfType<LevelInfoSetting>() != null, 600));
        runtime.RunFrames(2);

        var list = Scenes.FindObjectOfType<LevelInfoSetting>()!;
        int[] shown = list.levelStarImage.Select(image => Array.IndexOf(list.stars, image!.Sprite)).ToArray();
        int[] rated = Enumerable.Range(0, LevelInfoSetting.LevelCount).Select(MissionRating.Best).ToArray();
        Assert.Equal(rated, shown);
        Assert.Equal(new[] { rater.Earned, 0, 3, 0, 0, 0, 0, 0 }, rated);
        Assert.Equal((rater.Earned + 3).ToString(CultureInfo.InvariantCulture), list._collectedStar!.Text);
    }
}
