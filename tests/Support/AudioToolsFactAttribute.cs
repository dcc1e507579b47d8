using Xunit;

namespace Tests.Support;

/// <summary>
/// A fact that records the game's sound in its window: skipped, naming the packages, where
/// PulseAudio's server and recorder or the window's tools are missing (.ci/run installs them).
/// </summary>
public sealed class AudioToolsFactAttribute : FactAttribute
{
    public AudioToolsFactAttribute()
    {
        var missing = new[] { "pulseaudio", "parec", "pactl" }.Where(tool => SystemTools.Find(tool) == null).ToList();
        Skip = missing.Count > 0
            ? $"Needs {string.Join(", ", missing)} to record the game's sound (apt-get install pulseaudio pulseaudio-utils; .ci/run does)."
            : SystemTools.WindowSkipReason(drivesTheWindow: true);
    }
}
