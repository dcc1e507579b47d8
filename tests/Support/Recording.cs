using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.Support;

/// <summary>
/// What the sound server heard: the loudness of each tenth of a second from the start of the
/// recording and, on the same clock (seconds into the recording, from the server's log), when the
/// program's sound device opened its stream and when that stream ran dry: an underrun, the server
/// finding nothing of it to play because the machine did not run the program's player in time.
/// </summary>
public sealed class Recording
{
    public const double Tenth = 0.1;

    private static readonly Regex Line = new(@"^\(\s*(?<at>\d+\.\d+)\|[^)]*\) \w: \[[^\]]*\] (?<what>.*)$", RegexOptions.Multiline);

    /// <summary>RMS of each tenth of a second, full scale 1.</summary>
    public float[] Loudness { get; }

    /// <summary>When the first stream played into the sink was opened; null if none was.</summary>
    public double? StreamOpened { get; }

    public IReadOnlyList<(double From, double To)> Underruns { get; }

    private Recording(float[] loudness, double? streamOpened, IReadOnlyList<(double, double)> underruns)
    {
        Loudness = loudness;
        StreamOpened = streamOpened;
        Underruns = underruns;
    }

    /// <summary>
    /// Reads the server's debug log (timed with --log-time): the recording starts where the sink
    /// named <paramref name="sink"/> resumed from its suspension, which it was in when the
    /// recorder joined (see <see cref="SoundServer.Record"/>).
    /// </summary>
    public static Recording Read(float[] loudness, string serverLog, string sink)
    {
        double? started = null, opened = null, dryFrom = null;
        var underruns = new List<(double, double)>();
        foreach (Match line in Line.Matches(serverLog))
        {
            double at = double.Parse(line.Groups["at"].Value, CultureInfo.InvariantCulture);
            string what = line.Groups["what"].Value;
            if (started == null)
            {
                if (what.Contains($"{sink}: state: SUSPENDED -> ", StringComparison.Ordinal)) started = at;
                continue;
            }
            double into = at - started.Value;
            if (opened == null && what.Contains("sink-input.c: Created input ", StringComparison.Ordinal)) opened = into;
            else if (dryFrom == null && Regex.IsMatch(what, @"(Implicit|Actual) underrun of ")) dryFrom = into;
            else if (dryFrom != null && what.Contains("Requesting rewind due to end of underrun", StringComparison.Ordinal))
            {
                underruns.Add((dryFrom.Value, into));
                dryFrom = null;
            }
        }
        if (started == null) throw new InvalidOperationException("The sound server's log never says the sink resumed:\n" + serverLog);
        if (dryFrom != null) underruns.Add((dryFrom.Value, loudness.Length * Tenth));
        return new Recording(loudness, opened, underruns);
    }

    /// <summary>The tenths that start at or after <paramref name="from"/> and end by <paramref name="to"/> seconds.</summary>
    public IEnumerable<int> TenthsBetween(double from, double to)
    {
        int first = Math.Max(0, (int)Math.Ceiling(from / Tenth - 1e-9));
        int last = Math.Min(Loudness.Length, (int)Math.Floor(to / Tenth + 1e-9));
        for (int tenth = first; tenth < last; tenth++) yield return tenth;
    }

    /// <summary>Whether underruns took at least half of a tenth: the machine's silence, not the program's.</summary>
    public bool RanDry(int tenth)
    {
        double from = tenth * Tenth, to = from + Tenth, dry = 0;
        foreach (var (start, end) in Underruns) dry += Math.Max(0, Math.Min(end, to) - Math.Max(start, from));
        return dry >= Tenth / 2;
    }

    public string Describe(IEnumerable<int> tenths) =>
        string.Join(" ", tenths.Select(t => Loudness[t].ToString("0.000", CultureInfo.InvariantCulture) + (RanDry(t) ? "(dry)" : "")));
}
