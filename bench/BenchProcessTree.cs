using System.Globalization;

namespace Bench;

/// <summary>A process and its children as /proc shows them: their ids and the CPU time they used.</summary>
public static class BenchProcessTree
{
    /// <summary>The process and the children it has now.</summary>
    public static List<int> WithChildren(int pid)
    {
        var pids = new List<int> { pid };
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(dir), out int child) && child != pid && Fields(child) is { } fields && fields[1] == pid.ToString(CultureInfo.InvariantCulture))
                pids.Add(child);
        return pids;
    }

    /// <summary>
    /// The CPU time, user and system, of the process and its children: the live ones' own, and
    /// the ones that ended and were waited for (a database server's connections come and go).
    /// </summary>
    public static TimeSpan CpuTime(int pid) => WithChildren(pid).Aggregate(TimeSpan.Zero, (sum, each) => sum + Used(each, each == pid));

    /// <summary>The process's own CPU time, user and system (utime and stime of /proc/PID/stat).</summary>
    public static TimeSpan OwnCpuTime(int pid) => Used(pid, false);

    // /proc gives the times in clock ticks of 10 ms.
    private static TimeSpan Used(int pid, bool withEnded)
    {
        if (Fields(pid) is not { } fields) return TimeSpan.Zero;
        long ticks = Tick(fields, 11) + Tick(fields, 12) + (withEnded ? Tick(fields, 13) + Tick(fields, 14) : 0);
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    private static long Tick(string[] fields, int index) => long.Parse(fields[index], CultureInfo.InvariantCulture);

    /// <summary>The fields of /proc/PID/stat after the command name (which stands in parentheses and may hold spaces), or null once the process is gone.</summary>
    private static string[]? Fields(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
