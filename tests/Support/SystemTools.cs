namespace Tests.Support;

/// <summary>The system programs some tests need, looked up on the PATH as a shell would.</summary>
public static class SystemTools
{
    /// <summary>The full path of <paramref name="tool"/> on the PATH, or null where it is not installed.</summary>
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Where(dir => dir != "")
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    /// <summary>Why a test that needs a display (and, when it drives the window, xdotool) cannot run here; null when it can.</summary>
    public static string? WindowSkipReason(bool drivesTheWindow)
    {
        var missing = new List<string>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Find("Xvfb") == null) missing.Add("Xvfb");
        if (drivesTheWindow && Find("xdotool") == null) missing.Add("xdotool");
        if (missing.Count == 0) return null;
        string packages = string.Join(" ", missing.Select(tool => tool.ToLowerInvariant()));
        return $"Needs {string.Join(" and ", missing)} to {(drivesTheWindow ? "open and drive" : "open")} the game's window (apt-get install {packages}; .ci/run does).";
    }
}
