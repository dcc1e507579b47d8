using Engine.Core;

namespace App;

/// <summary>
/// Ends the run a few frames after the first log line that contains a given text, so a
/// screenshot catches the moment it names (an ad on screen, a panel opening) whatever the frame rate.
/// </summary>
public sealed class QuitAfterLogLine : IRuntimeSystem
{
    /// <summary>Frames drawn after the line before quitting, so what it announced is on screen.</summary>
    public const int SettleFrames = 15;

    private string text = "";
    private volatile bool seen;
    private int framesLeft = SettleFrames;

    public void Watch(string logText)
    {
        text = logText;
        Log.AddListener(OnEntry);
    }

    private void OnEntry(LogEntry entry)
    {
        if (!seen && entry.Message.Contains(text, StringComparison.Ordinal)) seen = true;
    }

    void IRuntimeSystem.EndOfFrame()
    {
        if (!seen || framesLeft <= 0 || --framesLeft > 0) return;
        Log.Info($"Quitting: \"{text}\" was logged {SettleFrames} frames ago");
        Runtime.Current.Quit();
    }

    void IRuntimeSystem.Shutdown() => Log.RemoveListener(OnEntry);
}
