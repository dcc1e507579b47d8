using System.Collections;
using System.Globalization;
using Ads.Adapters;
using Ads.Mediator;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Platform.Analytics;
using UGameManager;

namespace Game.State;

/// <summary>
/// The in-level HUD and the owner of the level's flow once play has begun: turns a won level into
/// the level-complete sequence and a lost one into the game-over sequence, and carries the actions
/// of the HUD's buttons (pause, resume, restart, home, next level, continue, panels, tooltips).
/// </summary>
public sealed class UIController : Component
{
    /// <summary>
    /// Seconds between a level's outcome and its end panel (and the panel's ad): long enough to see
    /// what happened, the last target's blast or what ended the run.
    /// </summary>
    public const float EndPanelBeat = 1.5f;
    private const float ToolTipSeconds = 0.5f;
    private const float TutorialSeconds = 3f;
    private const float PanelCloseSeconds = 0.5f;
    private const float StarFirstDelay = 0.9f;
    private const float StarSeconds = 0.5f;
    public const int CoinsPerLevel = 500;
    private const string Progression = "Level";

    /// <summary>The registered HUD, kept by the runtime.</summary>
    private static UIController? _uiController
    {
        get => RuntimeSlot<UIController>.Current.Value;
        set => RuntimeSlot<UIController>.Current.Value = value;
    }

    /// <summary>The live HUD of the gameplay scene; null when there is none.</summary>
    public static UIController? _instance => _uiController is { IsDestroyed: false } hud ? hud : null;

    public Label? remainingEnemy;
    // The remaining-enemy count's texts from the quota down, made as the quota is set, so a kill formats nothing.
    [NonSerialized] private string[] enemyCounts = [];
    /// <summary>HUD elements hidden while paused, at completion and when leaving; shown again on resume.</summary>
    public SceneObject?[] HideMe = [];
    /// <summary>HUD elements hidden at completion.</summary>
    public SceneObject?[] HideGUIElement = [];
    /// <summary>The screen fade; its bool "isFade" fades the screen out (see <see cref="ScreenFade"/>).</summary>
    public Animator? _FadeAnimator;
    /// <summary>Description of each level, indexed by level; also tells how many levels there are.</summary>
    public string[] LevelDetails = [];
    public Label? txtLvlInfo;
    public SceneObject? ToolsTip;
    public SceneObject?[] stars = [];
    public SceneObject? pnlGameOver;
    /// <summary>The game-over panel's line saying why the level was lost.</summary>
    public Label? txtFailReason;
    public SceneObject? pnlLevelComplete;
    public SceneObject? tutorialPnl;
    /// <summary>The on-screen control panel, switched by the player.</summary>
    public SceneObject? HeliController;
    /// <summary>An AdMob banner of the scene outside the mediator, hidden before each ad call; optional.</summary>
    public AdmobBanner? ab;

    [NonSerialized] public int initialMint, initialSec;
    [NonSerialized] public int finalMint, finalSce;

    /// <summary>The wall clock whose minute and second measure the time played; replaceable for tests.</summary>
    public Func<DateTime> WallClock { get; set; } = () => DateTime.Now;

    private static GameManager Progress => GameManager._instance;
    private static SoundManager? Sound => SoundManager._instance;
    private int CurrentLevel => CheckedProgress.Level(LevelDetails.Length);

    protected override void OnCreated()
    {
        if (_instance == null) _uiController = this;
    }

    protected override void OnFirstActivated()
    {
        Time.TimeScale = 1f;
        LevelFailure.Clear();
        LevelOutcome.Clear();
        GameEvents._event += GameEvents__Event;
        var now = WallClock();
        initialMint = now.Minute;
        initialSec = now.Second;
        Analytics.Initialize();
        Analytics.ProgressionEvent(ProgressionStatus.Start, Progression, CurrentLevel);
        BannerAds();
    }

    protected override void OnDestroyed()
    {
        GameEvents._event -= GameEvents__Event;
        if (_uiController == this) _uiController = null;
    }

    public void GameEvents__Event(Component component, GameState gameState)
    {
        if (!LevelOutcome.Accept(gameState))
        {
            Log.Info($"The level has ended already ({LevelOutcome.Decided}); {gameState} from '{component.Name}' is ignored");
            return;
        }
        switch (gameState)
        {
            case GameState.levelFail:
                StartRoutine(GameOverRoutine());
                Analytics.ProgressionEvent(ProgressionStatus.Fail, Progression, CurrentLevel);
                break;
            case GameState.levelComplete:
                checkPoint();
                Analytics.ProgressionEvent(ProgressionStatus.Complete, Progression, CurrentLevel);
                break;
        }
    }

    /// <summary>The level-complete step: progress, coins, HUD hidden, then the panel a beat later.</summary>
    public void checkPoint()
    {
        Log.Info("haat jao pichy");
        int level = CurrentLevel;
        Progress.levelComplete(level + 1);
        CoinBalance.Pay(CoinsPerLevel);
        Coins._instance?.UpdateCoin();
        Sound?.PlayCoinSound();
        SetAll(HideGUIElement, false);
        SetAll(HideMe, false);
        StartRoutine(LevelCompleteRoutine());
    }

    private IEnumerator LevelCompleteRoutine()
    {
        Sound?.GameWinSound();
        yield return new WaitSeconds(EndPanelBeat);
        OpenAnimation(pnlLevelComplete);
        InterstitialAds(2);
        Time.TimeScale = 0f;
    }

    private IEnumerator GameOverRoutine()
    {
        yield return new WaitSeconds(EndPanelBeat);
        GameOver();
    }

    public void GameOver()
    {
        AudioSettings.Volume = 0f;
        if (txtFailReason != null) txtFailReason.Text = LevelFailure.Reason.Length > 0 ? LevelFailure.Reason : "Mission failed.";
        // The pause button and the objective would sit over the panel.
        SetAll(HideGUIElement, false);
        SetAll(HideMe, false);
        pnlGameOver?.SetActive(true);
        Time.TimeScale = 0f;
        InterstitialAds(3);
    }

    public void PauseGame(SceneObject? panel)
    {
        Sound?.ClickSound();
        panel?.SetActive(true);
        Time.TimeScale = 0f;
        AudioSettings.Volume = 0f;
        SetAll(HideMe, false);
        Guarded(() =>
        {
            ab?.hidebanner();
            KestroQZLUtills.showAd(3);
            KestroQZLUtills.showBanner();
        });
    }

    public void ResumeGame(SceneObject? panel)
    {
        AudioSettings.Volume = 1f;
        Time.TimeScale = 1f;
        Sound?.ClickSound();
        panel?.SetActive(false);
        SetAll(HideMe, true);
        BannerAds();
    }

    public void RestartGame()
    {
        Time.TimeScale = 1f;
        AudioSettings.Volume = 1f;
        Sound?.ClickSound();
        ReloadLevel();
        BannerAds();
    }

    /// <summary>Plays the following level; after the last one it returns to the menu.</summary>
    public void NextLevel()
    {
        int next = CurrentLevel + 1;
        if (LevelDetails.Length > 0 && next >= LevelDetails.Length)
        {
            Log.Info("The last level is finished; back to the menu");
            Home();
            return;
        }
        Time.TimeScale = 1f;
        Sound?.ClickSound();
        Progress.setCurrentLevel(next);
        ReloadLevel();
        BannerAds();
    }

    public void Home()
    {
        SetAll(HideMe, false);
        Time.TimeScale = 1f;
        AudioSettings.Volume = 1f;
        Sound?.ClickSound();
        var now = WallClock();
        finalMint = now.Minute;
        finalSce = now.Second;
        Progress.setTimeAchivement(calculateTime(initialMint, initialSec, finalMint, finalSce));
        SceneStateMachine.SwitchScene("MainMenu");
        BannerAds();
    }

    /// <summary>Seconds between two wall-clock readings of minute and second; hours play no part.</summary>
    public int calculateTime(int Startmint, int Startsce, int EndMint, int endSce) =>
        Math.Abs(endSce - Startsce) + Math.Abs((EndMint - Startmint) * 60);

    public void btnCountinue(SceneObject? panel)
    {
        Log.Info("hor ando ");
        int mark = CheckedProgress.CompletedLevels(LevelDetails.Length);
        if (mark == 3)
        {
            Log.Info("Changing Scene");
            Progress.setData(GameState.sceneNumber, "1");
            Progress.setCurrentLevel(0);
            Progress.levelComplete(0);
        }
        else
        {
            Progress.setCurrentLevel(mark);
        }
        CloseAnimation(panel);
    }

    public void OpenPnl(SceneObject? panel) => panel?.SetActive(true);

    public void Close(SceneObject? panel) => panel?.SetActive(false);

    public void OpenAnimation(SceneObject? panel)
    {
        Sound?.ClickSound();
        panel?.SetActive(true);
    }

    /// <summary>Shrinks the panel away (in real time: panels open with the game stopped); it stays active.</summary>
    public void CloseAnimation(SceneObject? panel) =>
        panel?.Transform.TweenScale(0f, PanelCloseSeconds).SetEase(Ease.Linear).SetIgnoreTimeScale();

    public void ShowToolTips() => StartRoutine(ToolTipRoutine());

    private IEnumerator ToolTipRoutine()
    {
        ToolsTip?.SetActive(true);
        yield return new WaitSeconds(ToolTipSeconds);
        ToolsTip?.SetActive(false);
    }

    /// <summary>Routine for the scene to start: hides the tutorial panel after three seconds.</summary>
    public IEnumerator HideTutorial()
    {
        yield return new WaitSeconds(TutorialSeconds);
        tutorialPnl?.SetActive(false);
    }

    public void objectv_ok() => Guarded(KestroQZLUtills.showBanner);

    public void hidePermenently() => Progress.setData(GameState.hideBox, "1");

    public void updateEnemy()
    {
        if (remainingEnemy == null) return;
        int left = GameController.KillEnemy;
        remainingEnemy.Text = left >= 0 && left < enemyCounts.Length ? enemyCounts[left] : left.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows a new quota of enemies to destroy, with the texts of every count down from it.</summary>
    public void ShowEnemyQuota(int quota)
    {
        enemyCounts = new string[Math.Max(0, quota + 1)];
        for (int i = 0; i < enemyCounts.Length; i++) enemyCounts[i] = i.ToString(CultureInfo.InvariantCulture);
        updateEnemy();
    }

    public void OnSceneChange() => _FadeAnimator?.SetBool("isFade", true);

    /// <summary>Routine for the scene to start: pops the first <paramref name="numberStar"/> stars in one by one.</summary>
    public IEnumerator starAnimation(int numberStar)
    {
        yield return new WaitSeconds(StarFirstDelay);
        for (int i = 0; i < numberStar && i < stars.Length; i++)
        {
            stars[i]?.Transform.TweenScale(1f, StarSeconds).SetEase(Ease.OutBounce);
            Sound?.PlayWinStar();
            yield return new WaitSeconds(StarSeconds);
        }
    }

    private static void ReloadLevel() => Scenes.Load(Scenes.Active.Name);

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (var obj in objects) obj?.SetActive(active);
    }

    private void BannerAds() => Guarded(() =>
    {
        ab?.hidebanner();
        KestroQZLUtills.showBanner();
    });

    private void InterstitialAds(int placement) => Guarded(() =>
    {
        ab?.hidebanner();
        KestroQZLUtills.showAd(placement);
    });

    /// <summary>An ad failure is logged and never stops the action that asked for the ad.</summary>
    private static void Guarded(Action adCalls)
    {
        try { adCalls(); }
        catch (Exception e) { Log.Error(e.Message); }
    }
}
