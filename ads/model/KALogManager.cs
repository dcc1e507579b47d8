using System.Collections.Concurrent;
using Engine.Core;

namespace Ads.Model;

/// <summary>
/// The ad layer's log. Nothing is written while the switch is off; information lines carry the
/// "Kestro_Mediation: " prefix, warnings and errors are written as they are.
/// </summary>
public sealed class KALogManager
{
    private const string Prefix = "Kestro_Mediation: ";
    // The prefixed form of every fixed line (a literal or an interned one), made once: the same lines come all through play.
    private static readonly ConcurrentDictionary<string, string> Prefixed = new(ReferenceEqualityComparer.Instance);

    public bool logEnabled;

    /// <summary>The current runtime's log switch.</summary>
    public static KALogManager Instance => RuntimeSlot<KALogManager>.Current.Value ??= new KALogManager();

    public void EnableLog(bool enabled) => logEnabled = enabled;

    public bool IsLogEnabled() => logEnabled;

    public void Log(string message)
    {
        if (logEnabled) Engine.Core.Log.Info(WithPrefix(message));
    }

    private static string WithPrefix(string message) =>
        string.IsInterned(message) is { } fixedLine ? Prefixed.GetOrAdd(fixedLine, static m => Prefix + m) : Prefix + message;

    public void LogWarrning(string message)
    {
        if (logEnabled) Engine.Core.Log.Warning(message);
    }

    public void LogError(string message)
    {
        if (logEnabled) Engine.Core.Log.Error(message);
    }
}
