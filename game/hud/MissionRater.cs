using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.State;
using UGameManager;

namespace Game.Hud;

/// <summary>
/// Rates a won mission by the time the player took (counted from the hand-over, with the game
/// running), keeps the best rating under its own key, writes the run's line on the
/// level-complete panel and pops its stars in one by one. The panel opens with game time
/// stopped, so the stars run on real time.
/// </summary>
public sealed class MissionRater : Component
{
    public const float StarSeconds = 0.5f;

    public SceneObject? FlyOver;
    public SceneObject? Panel;
    public SceneObject[] Stars = [];
    public Label? Summary;
    /// <summary>Par seconds of each level, by index.</summary>
    public float[] Pars = [];

    [NonSerialized] public float SecondsPlayed;
    [NonSerialized] public int Earned;
    [NonSerialized] private bool won;
    [NonSerialized] private int shown;
    [NonSerialized] private float sinceLast;

    protected override void OnFirstActivated()
    {
        GameEvents._event += OnOutcome;
        foreach (var star in Stars) star.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    protected override void OnDestroyed() => GameEvents._event -= OnOutcome;

    private void OnOutcome(Component source, GameState outcome)
    {
        if (outcome != GameState.levelComplete || won || !LevelOutcome.Accept(outcome)) return;
        won = true;
        int level = GameManager._instance.getCurrentLevel();
        float par = level >= 0 && level < Pars.Length ? Pars[level] : 60f;
        Earned = MissionRating.Rate(SecondsPlayed, par);
        bool best = MissionRating.Record(level, Earned);
        Log.Info($"Mission {level} rated {Earned} stars ({SecondsPlayed:0.0} s, par {par:0} s)");
        if (Summary != null)
            Summary.Text = $"Time {Clock(SecondsPlayed)}   " + (best ? "<color=#FFD23F>NEW BEST!</color>" : $"Best: {MissionRating.Best(level)}/{MissionRating.MaxStars} stars");
    }

    protected override void OnFrame()
    {
        if (!won)
        {
            if (Time.TimeScale > 0f && FlyOver is not { ActiveInHierarchy: true }) SecondsPlayed += Time.DeltaTime;
            return;
        }
        if (shown >= Earned || shown >= Stars.Length || Panel is not { ActiveInHierarchy: true }) return;
        sinceLast += Time.UnscaledDeltaTime;
        if (shown > 0 && sinceLast < StarSeconds) return;
        sinceLast = 0f;
        Stars[shown++].Transform.TweenScale(1f, StarSeconds).SetEase(Ease.OutBounce).SetIgnoreTimeScale();
        SoundManager._instance?.PlayWinStar();
    }

    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Ceiling(MathF.Max(seconds, 0f));
        return $"{whole / 60}:{(whole % 60).ToString("00", CultureInfo.InvariantCulture)}";
    }
}
