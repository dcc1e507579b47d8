using Engine.Core;

namespace Engine.Animation;

/// <summary>Logs each distinct animation warning once per runtime, so a bad name in a loop does not flood the log.</summary>
public sealed class AnimationWarnings : IRuntimeSystem
{
    private readonly HashSet<string> said = new();

    public static void Once(string message)
    {
        if (Runtime.Current.Service<AnimationWarnings>().said.Add(message)) Log.Warning(message);
    }
}
