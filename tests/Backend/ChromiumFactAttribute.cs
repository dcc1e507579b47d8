using Tests.Support;
using Xunit;

namespace Tests.Backend;

/// <summary>A test that drives Debian's Chromium; skipped, saying why, on a machine without it (CI installs it).</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    private const string Program = "chromium";

    /// <summary>The browser as found on the PATH (Debian's is /usr/bin/chromium).</summary>
    public static string Executable => SystemTools.Find(Program) ?? throw new InvalidOperationException(Program + " is not on the PATH");

    public ChromiumFactAttribute()
    {
        if (SystemTools.Find(Program) == null) Skip = "Chromium is not installed (apt-get install chromium; .ci/run does).";
    }
}
