using Xunit;

namespace Tests.Backend;

/// <summary>A test that drives Debian's Chromium; skipped, saying why, on a machine without it (CI installs it).</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public const string Executable = "/usr/bin/chromium";

    public ChromiumFactAttribute()
    {
        if (!File.Exists(Executable)) Skip = "Chromium is not installed at " + Executable + " (apt-get install chromium; .ci/run does).";
    }
}
