namespace Backend.Dashboard;

/// <summary>
/// A part over a whole, never above 1. Counters of one day can hold more parts than wholes (an
/// impression whose request was counted the day before, a click on the day after its impression):
/// such a rate is held at 1 and marked <see cref="Capped"/>. No whole and no part is undefined.
/// </summary>
public readonly record struct Rate(double Value, bool Capped, bool Undefined)
{
    public static Rate Of(long part, long whole)
    {
        if (whole <= 0) return part > 0 ? new Rate(1, true, false) : new Rate(0, false, true);
        return part > whole ? new Rate(1, true, false) : new Rate((double)part / whole, false, false);
    }
}
