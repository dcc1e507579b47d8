using System.Collections;
using Ads.Adapters;
using Ads.Mediator;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Platform.Analytics;
using Platform.Browser;
using Platform.Social;
using UGameManager;

namespace Game.State;

/// <summary>
/// The main menu's controller: opens the level buttons that progress allows, animates the menu,
/// slides the level list in and out, and starts a level, at once (with an interstitial) or from
/// the briefing box. Progress is read from the store at every start-up.
/// </summary>
public sealed class MainMenuUI : Component
{
    public const string GamePlayScene = "GamePlay";

    public SceneObject?[] mainMenuBtn = [];
    public SceneObject?[] AdsBtn = [];
    public SceneObject? levelList;
    public SceneObject? rootLevels;
    public bool showBox;
    public SceneObject? levelInfoBox;
    public Label? _text;
    public string[] levelInfo = [];
    public SceneObject?[] btnForAnimation = [];
    /// <summary>An AdMob banner of the scene outside the mediator, hidden at start-up; optional.</summary>
    public AdmobBanner? admobBanner;

    public bool isTestMode;
    public int unlockLevels;
    public int testCoin;
    public bool restetData;

    private static readonly WaitSeconds HalfSecond = new(0.5f);
    private static readonly WaitSeconds OneSecond = new(1f);

    private static GameManager Progress => GameManager._instance;
    private static int ScreenWidth => Runtime.Current.Display.Width;
    private static int ScreenHeight => Runtime.Current.Display.Height;

    protected override void OnFirstActivated()
    {
        if (isTestMode) RunTestMode();
        RefreshCoins();
        Time.TimeScale = 1f;
        OpenLevelButtons();
        if (admobBanner != null)
        {
            try { admobBanner.hidebanner(); }
            catch (Exception e) { Log.Error(e.Message); }
        }
        foreach (var pulsing in btnForAnimation)
            pulsing?.Transform.TweenScale(0.8f, 0.5f).SetEase(Ease.Linear).SetLoops(10000, LoopMode.Yoyo).KeepAfterComplete();
        Analytics.Initialize();
    }

    private void RunTestMode()
    {
        Progress.levelComplete(unlockLevels);
        CoinBalance.Set(testCoin);
        RefreshCoins();
        if (restetData) Engine.Storage.Prefs.DeleteAll();
        try { KestroQZLUtills.showBanner(); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    private static void RefreshCoins()
    {
        if (Coins._instance is { } coins) coins.UpdateCoin();
        else Log.Warning("No coin label in the scene to refresh");
    }

    /// <summary>Makes level buttons 1 up to the completed-level mark interactable; never locks one.</summary>
    private void OpenLevelButtons()
    {
        if (rootLevels == null)
        {
            Log.Error("MainMenuUI has no level buttons (rootLevels) to open");
            return;
        }
        var levels = rootLevels.Transform;
        // The mark reaches 8 after the last level; there is no button above the last child to open.
        int last = Math.Min(Progress.getCompleteLevel(), levels.ChildCount - 1);
        for (int k = 1; k <= last; k++)
        {
            var button = levels.GetChild(k).Object.GetComponent<Button>();
            if (button != null) button.Interactable = true;
            else Log.Error($"Level entry {k} ('{levels.GetChild(k).Object.Name}') has no button");
        }
    }

    public void levelSelection(int lvlNumber)
    {
        Click();
        Progress.setCurrentLevel(lvlNumber);
        if (showBox)
        {
            StartRoutine(Briefing());
            return;
        }
        SceneStateMachine.SwitchScene(GamePlayScene);
        LevelStartAd.ShowIfReady();
    }

    public void StartMission()
    {
        Click();
        SceneStateMachine.SwitchScene(GamePlayScene);
    }

    private IEnumerator Briefing()
    {
        if (levelInfoBox == null || _text == null)
        {
            Log.Error("MainMenuUI has no briefing box or briefing text");
            yield break;
        }
        levelInfoBox.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        _text.Text = "";
        yield return HalfSecond;
        int level = Progress.getCurrentLevel();
        string briefing = "";
        if (level >= 0 && level < levelInfo.Length) briefing = levelInfo[level] ?? "";
        else Log.Error($"No briefing text for level {level}");
        _text.TweenText(briefing, 5f).SetEase(Ease.Default);
    }

    public void btnPlay()
    {
        Click();
        SlideLevelList(ScreenWidth / 2);
    }

    public void backLevel()
    {
        Click();
        SlideLevelList(ScreenWidth * 2);
    }

    private void SlideLevelList(float x)
    {
        if (levelList == null) Log.Error("MainMenuUI has no level list to slide");
        else levelList.Transform.TweenMoveX(x, 0.5f).SetEase(Ease.OutBack);
    }

    public void OpenPnl(SceneObject panel)
    {
        Click();
        panel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
    }

    public void ClosePnl(SceneObject panel)
    {
        Click();
        panel.Transform.TweenScale(0f, 0.5f).SetEase(Ease.Linear);
    }

    /// <summary>Asks whether to quit, with the exit ad over the question.</summary>
    public void btnExit()
    {
        try { KestroQZLUtills.showExitAd(); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    public void btnOpenUrl(string url)
    {
        UrlOpener.Open(url);
        Click();
    }

    public void showLeaderboard()
    {
        Click();
        try { Social.ShowLeaderboardUI(SocialStore.GetSocialStore?.leaderboardId); }
        catch (Exception e) { Log.Error("exp('_') ===> " + e.Message); }
    }

    /// <summary>The intro: main menu buttons rise to their rows one after another, then the side buttons slide in.</summary>
    public IEnumerator startAnimation()
    {
        yield return HalfSecond;
        int height = ScreenHeight;
        int s = height;
        foreach (var button in mainMenuBtn)
        {
            s -= s / 3;
            Log.Info(s.ToString(System.Globalization.CultureInfo.InvariantCulture));
            button?.Transform.TweenMoveY(height - s, 0.5f).SetEase(Ease.OutBack);
            yield return OneSecond;
        }
        foreach (var button in AdsBtn)
        {
            button?.Transform.TweenMoveX(ScreenWidth - SideMargin(button), 0.5f).SetEase(Ease.OutBack);
            yield return OneSecond;
        }
    }

    /// <summary>How far from the right edge a side button's centre settles: 100 pixels, or more when the window scales it wider, so it is never cut off.</summary>
    private static float SideMargin(SceneObject button) =>
        button.Transform is Engine.UI.RectTransform rect ? MathF.Max(100f, rect.GetScreenRect().Width / 2f + 10f) : 100f;

    private static void Click() => SoundManager._instance?.ClickSound();
}
