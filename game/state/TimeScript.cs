using System.Globalization;
using Engine.Core;
using Engine.UI;
using UGameManager;

namespace Game.State;

/// <summary>
/// The level countdown. Counts scaled time, so it stands still while the game is paused or over,
/// and fails the level once when the time runs out, then switches its own object off.
/// </summary>
public sealed class TimeScript : Component
{
    /// <summary>Seconds allowed, indexed by level.</summary>
    public int[] starting_time = [];
    public float currentTime;
    /// <summary>True while the countdown may still fail the level.</summary>
    public bool isTimeUp;
    public Label? timeText;
    /// <summary>The clock's text for each whole second of the limit, made with the level so that a running countdown allocates nothing.</summary>
    [NonSerialized] private string[] secondsText = [];

    protected override void OnCreated()
    {
        int level = GameManager._instance.getCurrentLevel();
        if (level < 0 || level >= starting_time.Length)
        {
            // Without a limit the countdown would fail the level at once; it stays off instead.
            Log.Error($"TimeScript on '{Name}' has no time limit for level {level}; the countdown is off");
            Enabled = false;
            return;
        }
        currentTime = starting_time[level];
        secondsText = new string[Math.Max(0, starting_time[level]) + 1];
        for (int i = 0; i < secondsText.Length; i++) secondsText[i] = i.ToString(CultureInfo.InvariantCulture);
        Show();
    }

    protected override void OnFirstActivated() => isTimeUp = true;

    protected override void OnFrame()
    {
        currentTime -= Time.DeltaTime;
        Show();
        if (currentTime < 0 && isTimeUp)
        {
            isTimeUp = false;
            LevelFailure.Raise(this, "Time ran out.");
            Object.SetActive(false);
        }
    }

    private void Show()
    {
        if (timeText == null) return;
        int seconds = (int)currentTime;
        timeText.Text = (uint)seconds < (uint)secondsText.Length ? secondsText[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
    }
}
