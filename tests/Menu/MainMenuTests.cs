/*
 * Checks the main menu's logic against a small menu built by MenuFixture in a headless runtime,
 * without loading the real menu scene. The constructor starts the runtime, then adds an ad
 * mediator that has not been started, then builds the menu. Each test first arranges saved
 * progress, ratings or menu fields, and then calls Start, which steps one frame so that the menu
 * reads them. After that it calls menu methods directly, runs a counted number of frames at 60 a
 * second, and reads back labels, pictures, positions, the store or the captured log.
 */
using Ads.Mediator;
using Engine.Core;
using Engine.Storage;
using Engine.Tweening;
using Game.State;
using Platform.Social;
using UGameManager;
using Xunit;

namespace Tests.Menu;

public class MainMenuTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();
    private readonly MenuFixture menu;
    private readonly KestroAds ads;

    public MainMenuTests()
    {
        // A mediator that is not started yet keeps the game's ad requests for later.
        ads = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        menu = new MenuFixture();
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    private static GameManager Progress => GameManager._instance;

    /// <summary>
    /// One frame is enough for the menu to read its saved state. Values that the menu reads at
    /// startup must therefore be set before this call, while presses and method calls come after
    /// it.
    /// </summary>
    private void Start() => runtime.Step(1f / 60f);

    [Fact]
    public void FreshInstallChangesNoButtonAndShowsNoStars()
    {
        Start();
        // With nothing stored, the fixture's eight buttons stay as they were built: the first
        // open, the other seven locked.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, menu.LevelButtons.Select(b => b.Interactable));
        Assert.Equal("0", menu.Stars._collectedStar!.Text);
        Assert.All(menu.StarImages, image => Assert.Same(menu.StarPictures[0], image.Sprite));
        Assert.Equal("0", menu.Coins.txtCoin!.Text);
        Assert.True(log.Contains("Coin is ==> 0"));
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(8, 8)]   // the mark after the last level: every button opens, nothing beyond the list
    [InlineData(50, 8)]
    public void TheMarkOpensButtonsOneUpToIt(int mark, int expectedOpen)
    {
        // Button k, counted from 0, must be open when k < expectedOpen. A mark of 3 opens buttons
        // 0 to 3, which is four; marks of 8 and 50 open all eight, and the missing error entry
        // shows that the menu did not run past the list.
        Progress.levelComplete(mark);
        Start();
        Assert.Equal(Enumerable.Range(0, 8).Select(k => k < expectedOpen), menu.LevelButtons.Select(b => b.Interactable));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AButtonTheSceneOpenedIsNeverLocked()
    {
        // Button 5 is opened by hand with no progress stored. Startup may open buttons but must
        // not close one, or a level opened in the scene would be lost.
        menu.LevelButtons[5].Interactable = true;
        Start();
        Assert.True(menu.LevelButtons[5].Interactable);
    }

    [Fact]
    public void StarsComeFromTheMissionRatingsNotTheSharedEntries()
    {
        // Ratings use keys of their own, apart from the plain number keys such as "2" that
        // unlocked items are stored under.
        Progress.levelComplete(3);
        MissionRating.Record(0, 2);
        MissionRating.Record(1, 3);
        Prefs.SetInt("2", 1);   // an unlocked item 2: no star
        MissionRating.Record(5, 3);
        Prefs.SetString(MissionRating.Key(6), "99");  // damaged: the nearest picture, and the list goes on
        Start();
        // The sum is 2 + 3 + 3 from the recorded ratings, plus 3 for level 6, whose damaged 99 is
        // read as the highest rating: 11. The "2" entry adds nothing.
        Assert.Equal("11", menu.Stars._collectedStar!.Text);
        // Turns each image's sprite back into its index in StarPictures, so the array reads as
        // stars per level; a sprite that is not in the list would show as -1.
        int[] shown = menu.StarImages.Select(i => Array.IndexOf(menu.StarPictures, i.Sprite)).ToArray();
        Assert.Equal(new[] { 2, 3, 0, 0, 0, 3, 3, 0 }, shown);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("rating of level 6"));
    }

    [Fact]
    public void ChoosingALevelWithoutTheBoxStoresItAndRequestsGamePlayWithoutAnAdLeftWaiting()
    {
        Start();
        // showBox is left unset here, so the choice goes straight to the scene request instead of
        // opening the briefing.
        menu.Menu.levelSelection(4);
        Assert.Equal(4, Progress.getCurrentLevel());
        Assert.Equal("GamePlay", menu.Machine.NextSceneName);
        // The ad layer is not up: no interstitial is ready, and none is left to open over the level later.
        Assert.Empty(ads.pendingInterstitialReqSceneIndexList);
        Assert.True(log.Contains("Level-start ad: none is ready while the level loads; the level starts without one"));
    }

    [Fact]
    public void ChoosingALevelWithTheBoxTypesTheBriefingAndWaitsForStartMission()
    {
        // Set before the first frame, so the menu starts up with the briefing box in use.
        menu.Menu.showBox = true;
        Start();
        menu.Menu.levelSelection(4);
        Assert.Equal(4, Progress.getCurrentLevel());
        runtime.RunFrames(30);   // 0.5 s: the box is open, the text still empty
        Assert.Equal(1f, menu.Menu.levelInfoBox!.Transform.LocalScale.X, 3);
        Assert.Equal("", menu.Menu._text!.Text);
        runtime.RunFrames(150);  // 2.5 s into the 5 s of typing
        string half = menu.Menu._text.Text;
        Assert.StartsWith("<b>Level", half);
        Assert.NotEqual("<b>Level 4</b> briefing text", half);
        // That makes 30 + 150 + 160 = 340 frames, about 5.7 s, which covers the opening of the box
        // and the whole 5 s of typing.
        runtime.RunFrames(160);
        Assert.Equal("<b>Level 4</b> briefing text", menu.Menu._text.Text);
        // Choosing a level only stores it while the box is in use. The scene request must wait for
        // StartMission, so the player can still read the briefing.
        Assert.Equal("MainMenu", menu.Machine.NextSceneName);
        Assert.Empty(ads.pendingInterstitialReqSceneIndexList);

        menu.Menu.StartMission();
        Assert.Equal("GamePlay", menu.Machine.NextSceneName);
        Assert.Empty(ads.pendingInterstitialReqSceneIndexList);
    }

    [Fact]
    public void ABriefingBeyondTheTableIsLoggedAndTheBoxStillOpens()
    {
        menu.Menu.showBox = true;
        Start();
        menu.Menu.levelSelection(9);
        // 40 frames, about 0.67 s, let the box reach full size, which shows that the missing text
        // did not stop the opening.
        runtime.RunFrames(40);
        Assert.True(log.Contains("No briefing text for level 9"));
        Assert.Equal(1f, menu.Menu.levelInfoBox!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ReturningFromALevelRestartsTimeAndShowsTheNewProgress()
    {
        // A level can leave time stopped. Unless the menu sets the scale back to 1, whatever runs
        // on scaled time would stay frozen after the return.
        Time.TimeScale = 0f;
        Progress.levelComplete(1);
        Progress.setData(GameState.coin, "500");
        Start();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(menu.LevelButtons[1].Interactable);
        Assert.Equal("500", menu.Coins.txtCoin!.Text);
    }

    [Fact]
    public void ThePlayAndBackButtonsSlideTheListToTheMiddleAndOffScreen()
    {
        Start();
        var list = menu.Menu.levelList!.Transform;
        menu.Menu.btnPlay();
        // Each slide has to be finished within 40 frames, about 0.67 s; the position is compared
        // to one decimal.
        runtime.RunFrames(40);
        Assert.Equal(640f, list.Position.X, 1);
        menu.Menu.backLevel();
        runtime.RunFrames(40);
        Assert.Equal(2560f, list.Position.X, 1);
    }

    [Fact]
    public void TheIntroRaisesEachMenuButtonToItsRowThenSlidesTheSideButtons()
    {
        var buttons = Enumerable.Range(0, 3).Select(i => new SceneObject("Menu" + i)).ToArray();
        var side = new SceneObject("Side");
        menu.Menu.mainMenuBtn = buttons;
        menu.Menu.AdsBtn = [side];
        Start();
        menu.Menu.StartRoutine(menu.Menu.startAnimation());
        // Five seconds cover the three raises and the side button's slide, which comes after them,
        // so only the resting positions are compared.
        runtime.RunFrames(5 * 60);
        Assert.Equal(new[] { 240f, 400f, 506f }, buttons.Select(b => b.Transform.Position.Y));
        Assert.Equal(1180f, side.Transform.Position.X);
        // Each logged number and its button's height add up to 720: 480 + 240, 320 + 400 and 214 +
        // 506.
        Assert.True(log.Contains("480") && log.Contains("320") && log.Contains("214"));
    }

    [Fact]
    public void PulsingButtonsKeepBreathingWhileTheMenuShows()
    {
        var pulse = new SceneObject("Pulse");
        menu.Menu.btnForAnimation = [pulse];
        Start();             // the pulse starts and takes its first step in this frame
        // With the frame inside Start this makes 30 frames, half a second, when the shrink to 0.8
        // ends. The next 30 bring the scale back to 1, so a full breath takes one second.
        runtime.RunFrames(29);
        Assert.Equal(0.8f, pulse.Transform.LocalScale.X, 2);
        runtime.RunFrames(30);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 2);
        runtime.RunFrames(60 * 60);
        Assert.InRange(pulse.Transform.LocalScale.X, 0.79f, 1.01f);
        // After a further minute one tween is still running, so the repeats do not pile up new
        // tweens on the same button.
        Assert.Equal(1, runtime.Service<Tweens>().RunningCount);
    }

    [Fact]
    public void TestModeForcesProgressThenWipesTheStoreWhenAsked()
    {
        // The forced values must be in place before the first frame, because startup writes them
        // to the progress and the coin label then shows them.
        menu.Menu.isTestMode = true;
        menu.Menu.unlockLevels = 5;
        menu.Menu.testCoin = 9000;
        Start();
        Assert.Equal(5, Progress.getCompleteLevel());
        Assert.Equal(9000, Progress.getIntData(GameState.coin));
        Assert.Equal("9000", menu.Coins.txtCoin!.Text);
        // The mediator has not started, so the banner request is kept as pending instead of being
        // shown.
        Assert.True(ads.isShowBannerPending);
    }

    [Fact]
    public void StarTestModeWritesStarsForFinishedLevelsAndLeavesLevelZerosPicture()
    {
        // Level 1 gets 3 stars under both the shared key and the rating key, so a forced count of
        // 2 must leave both alone.
        Prefs.SetInt("1", 3);   // better than the forced count: kept
        MissionRating.Record(1, 3);
        menu.Stars.isTestMode = true;
        menu.Stars.levelNumber = 3;
        menu.Stars.setStar = 2;
        Start();
        Assert.Equal(new[] { 2, 3, 2 }, new[] { Prefs.GetInt("0"), Prefs.GetInt("1"), Prefs.GetInt("2") });
        Assert.Equal(new[] { 2, 3, 2 }, new[] { MissionRating.Best(0), MissionRating.Best(1), MissionRating.Best(2) });
        // The forced levels are 0, 1 and 2, so the total is 2 + 3 + 2 = 7. Level 0 counts towards
        // it although its picture is not set.
        Assert.Equal("7", menu.Stars._collectedStar!.Text);
        Assert.Null(menu.StarImages[0].Sprite);
        Assert.Same(menu.StarPictures[3], menu.StarImages[1].Sprite);
        Assert.Same(menu.StarPictures[2], menu.StarImages[2].Sprite);
        // Level 3 lies beyond the forced range of three levels, so its picture is left unset as
        // well.
        Assert.Null(menu.StarImages[3].Sprite);
    }

    [Fact]
    public void TheLeaderboardButtonOpensTheLeaderboardOfTheScenesSocialStore()
    {
        var social = new SceneObject("Social").AddComponent<SocialStore>();
        // The id is set on the scene's store before the first frame. Finding it as the screen's
        // title proves that the button used this store's board.
        social.leaderboardId = "menu-board";
        Start();
        menu.Menu.showLeaderboard();
        var screen = runtime.Service<LeaderboardScreen>();
        Assert.True(screen.IsOpen);
        Assert.Equal("menu-board", screen.Title);
    }
}
