namespace Backend.Storage;

/// <summary>The days from <see cref="First"/> to <see cref="Last"/>, both included (UTC days, as statistics are counted).</summary>
public readonly record struct DayRange(DateOnly First, DateOnly Last)
{
    public int Length => Last.DayNumber - First.DayNumber + 1;

    public IEnumerable<DateOnly> Days => Enumerable.Range(0, Math.Max(0, Length)).Select(First.AddDays);

    /// <summary>The <paramref name="days"/> days that end with <paramref name="last"/>.</summary>
    public static DayRange Ending(DateOnly last, int days) => new(last.AddDays(1 - days), last);
}
