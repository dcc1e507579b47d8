namespace Platform.AdDisplay;

/// <summary>
/// One network's profile with its own random sequence, so the draws of one network never shift
/// another's and a seeded run repeats exactly. Draw on the main thread only.
/// </summary>
public sealed class AdNetworkBehaviour
{
    private readonly Random random;
    private AdBehaviourProfile? weighed;
    private KeyValuePair<AdLoadFailure, double>[] byKind = [];
    private double totalWeight;

    internal AdNetworkBehaviour(string network, AdBehaviourProfile profile, Random random)
    {
        Network = network;
        Profile = profile;
        this.random = random;
    }

    public string Network { get; }
    public AdBehaviourProfile Profile { get; set; }

    /// <summary>How the latest answered load of this network failed; null once one filled (or none answered yet).</summary>
    public AdLoadFailure? LastFailure { get; internal set; }

    /// <summary>Loads of this network answered with a failure so far.</summary>
    public int FailedLoads { get; internal set; }

    public LoadOutcome NextLoad()
    {
        var p = Profile;
        float min = MathF.Max(0f, p.MinLatencySeconds);
        float max = MathF.Max(min, p.MaxLatencySeconds);
        float latency = min + (float)random.NextDouble() * (max - min);
        bool filled = random.NextDouble() < p.FillRate;
        return new LoadOutcome(filled, filled ? AdLoadFailure.NoFill : DrawFailure(p), latency);
    }

    public bool NextShowFails() => random.NextDouble() < Profile.ShowFailureRate;

    /// <summary>A request for a full-screen ad of this network with the profile's video length and link.</summary>
    public FullScreenAdRequest Request(AdFormat format, Action? opened, Action? clicked, Action? rewardEarned, Action<bool>? closed, Action<string>? failed) =>
        new(AdCreative.For(Network, format))
        {
            VideoSeconds = MathF.Max(0.1f, Profile.VideoSeconds),
            ClickUrl = Profile.ClickUrl,
            Opened = opened,
            Clicked = clicked,
            RewardEarned = rewardEarned,
            Closed = closed,
            Failed = failed,
        };

    private AdLoadFailure DrawFailure(AdBehaviourProfile p)
    {
        if (!ReferenceEquals(p, weighed)) Weigh(p);
        if (totalWeight <= 0) return AdLoadFailure.NoFill;
        double pick = random.NextDouble() * totalWeight;
        var last = AdLoadFailure.NoFill;
        foreach (var (kind, weight) in byKind)
        {
            if (weight <= 0) continue;
            last = kind;
            pick -= weight;
            if (pick < 0) return kind;
        }
        return last;
    }

    // A profile's weights summed and put in drawing order once, not at every failed load (profiles are replaced, never changed).
    private void Weigh(AdBehaviourProfile p)
    {
        weighed = p;
        totalWeight = 0;
        foreach (var w in p.FailureWeights.Values) totalWeight += Math.Max(0, w);
        byKind = p.FailureWeights.OrderBy(kv => kv.Key).ToArray();
    }
}
