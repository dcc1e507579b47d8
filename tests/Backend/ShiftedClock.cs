namespace Tests.Backend;

/// <summary>The system clock moved by an offset the test sets, for figures spread over several days.</summary>
public sealed class ShiftedClock : TimeProvider
{
    public TimeSpan Offset { get; set; }

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Offset;
}
