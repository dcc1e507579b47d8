namespace Platform.AdDisplay;

/// <summary>
/// How one stand-in ad network behaves: how often and how fast its loads succeed, how they fail,
/// how often a show fails, how long its videos play, where a click leads and what an impression
/// pays. Studios edit these in the profile file to rehearse an outage or a network without fill.
/// </summary>
public sealed record AdBehaviourProfile
{
    private static readonly IReadOnlyDictionary<AdLoadFailure, double> DefaultFailureWeights = new Dictionary<AdLoadFailure, double>
    {
        [AdLoadFailure.NoFill] = 3,
        [AdLoadFailure.NetworkError] = 1,
        [AdLoadFailure.Internal] = 1,
    };

    /// <summary>Share of loads that get an ad, 0..1.</summary>
    public double FillRate { get; init; } = 0.9;
    /// <summary>Shortest and longest time a load takes, in real seconds.</summary>
    public float MinLatencySeconds { get; init; } = 0.2f;
    public float MaxLatencySeconds { get; init; } = 1.2f;
    /// <summary>Relative weights of the ways an unfilled load fails; no weight at all means "no fill".</summary>
    public IReadOnlyDictionary<AdLoadFailure, double> FailureWeights { get; init; } = DefaultFailureWeights;
    /// <summary>Share of shows of a loaded ad that fail, 0..1.</summary>
    public double ShowFailureRate { get; init; } = 0.02;
    /// <summary>Length of the network's videos.</summary>
    public float VideoSeconds { get; init; } = 15f;
    /// <summary>The advertiser's page a click opens; null opens nothing.</summary>
    public string? ClickUrl { get; init; }
    /// <summary>What one impression earns, in US dollars per thousand.</summary>
    public double Price { get; init; } = 2.0;
    /// <summary>Credits an offer taken in an offer wall pays.</summary>
    public int OfferCredits { get; init; } = 40;

    /// <summary>A network that always fills at once, never fails and shows short videos: the tests' starting point.</summary>
    public static AdBehaviourProfile Reliable => new()
    {
        FillRate = 1,
        MinLatencySeconds = 0,
        MaxLatencySeconds = 0,
        ShowFailureRate = 0,
        VideoSeconds = 1,
    };
}
