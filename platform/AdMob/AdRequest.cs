namespace Platform.AdMob;

/// <summary>What an ad load asks for: child-directed treatment and the extras the network reads.</summary>
public sealed class AdRequest
{
    private AdRequest(bool? childDirected, IReadOnlyDictionary<string, string> extras)
    {
        TagForChildDirectedTreatment = childDirected;
        Extras = extras;
    }

    /// <summary>Null when the request does not say.</summary>
    public bool? TagForChildDirectedTreatment { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly Dictionary<string, string> extras = new();
        private bool? childDirected;

        public Builder TagForChildDirectedTreatment(bool tag)
        {
            childDirected = tag;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(childDirected, new Dictionary<string, string>(extras));
    }
}
