namespace Ads.Mediator;

/// <summary>
/// The log lines a walk writes, which differ between the formats: a line left null is not
/// written for that format. Lines about one network put its name between their two parts.
/// </summary>
internal sealed record WalkLines
{
    /// <summary>A line around a network's (or adapter class's) name.</summary>
    public readonly record struct Named(string Before, string After)
    {
        /// <param name="tail">What follows the line, if anything (a position).</param>
        public string Text(string name, string? tail = null) => string.Concat(Before, name, After, tail);
    }

    /// <summary>Rotation: the network under the cursor showed.</summary>
    public Named? PrimaryShown { get; init; }
    /// <summary>Rotation: the list's failover showed, or did not.</summary>
    public Named? FailoverShown { get; init; }
    public Named? FailoverNotShown { get; init; }

    /// <summary>Priority: the first position of the list's very first request is skipped.</summary>
    public string? SkippedFirst { get; init; }
    /// <summary>Priority: an EMPTY slot is passed over.</summary>
    public string? EmptySlot { get; init; }
    /// <summary>Priority: a network of the list has no adapter in this build.</summary>
    public required string MissingAdapter { get; init; }
    /// <summary>Priority: the adapter (by class name) has not finished starting.</summary>
    public Named? NotInitialized { get; init; }
    /// <summary>Priority: the network showed; or did not, with its position after the line.</summary>
    public Named? ShownAtPosition { get; init; }
    public Named? NotShownAtPosition { get; init; }
}
