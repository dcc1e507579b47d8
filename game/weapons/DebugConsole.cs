using Engine.Core;

namespace Game.Weapons;

/// <summary>A switchable debug channel shared by components; it may also set the game's time scale.</summary>
public sealed class DebugConsole : DataAsset
{
    public bool EnableLog;
    public bool setTimeScale;
    public float time = 1f;

    public void ShowLog(Component component, string log)
    {
        if (!EnableLog) return;
        Log.Info("Name of caller" + component.Object.Name + "Log" + log);
        if (setTimeScale) Time.TimeScale = time;
    }

    public void ShowLog(string callerName, string log)
    {
        if (!EnableLog) return;
        Log.Info("Name of caller =>" + callerName + " Log=>" + log);
    }
}
