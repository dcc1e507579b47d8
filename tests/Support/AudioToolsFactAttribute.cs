using Xunit;

namespace Tests.Support;

/// <summary>A fact that needs a sound server to record the game: skipped, naming the packages, where PulseAudio's tools are missing.</summary>
public sealed class AudioToolsFactAttribute : FactAttribute
{
    public static readonly string[] Tools = ["pulseaudio", "parec", "Xvfb", "xdotool"];

    public AudioToolsFactAttribute()
    {
        var missing = Tools.Where(tool => !OnPath(tool)).ToList();
        if (missing.Count > 0)
            Skip = $"Needs {string.Join(", ", missing)} to record the game's sound: apt-get install pulseaudio pulseaudio-utils xvfb xdotool (.ci/run installs them).";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir != "" && File.Exists(Path.Combine(dir, tool)));
}
