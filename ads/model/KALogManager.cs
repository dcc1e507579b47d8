using Engine.Core;

namespace Ads.Model;

/// <summary>
/// The ad layer's log. Nothing is written while the switch is off; information lines carry the
/// "Kestro_Mediation: " prefix, warnings and errors are written as they are.
/// </summary>
public sealed class KALogManager
{
    public bool logEnabled;

    /// <summary>The current runtime's log switch.</summary>
    public static KALogManager Instance => RuntimeSlot<KALogManager>.Current.Value ??= new KALogManager();

    public void EnableLog(bool enabled) => logEnabled = enabled;

    public bool IsLogEnabled() => logEnabled;

    public void Log(string message)
    {
        if (logEnabled) Engine.Core.Log.Info("Kestro_Mediation: " + message);
    }

    public void LogWarrning(string message)
    {
        if (logEnabled) Engine.Core.Log.Warning(message);
    }

    public void LogError(string message)
    {
        if (logEnabled) Engine.Core.Log.Error(message);
    }
}
