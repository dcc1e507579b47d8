using Engine.Core;

namespace Platform.AdDisplay;

/// <summary>
/// The behaviour profiles of the stand-in ad networks for this run: the defaults, overridden by
/// the profile file in the data folder when there is one, and a seed that makes every network's
/// draws repeat from run to run. Tests set profiles directly with <see cref="Set"/>.
/// </summary>
public sealed class AdProfiles : IRuntimeSystem
{
    public const string FileName = "ad-profiles.json";

    private readonly Dictionary<string, AdBehaviourProfile> configured = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, AdNetworkBehaviour> behaviours = new(StringComparer.OrdinalIgnoreCase);
    private int? seed;

    /// <summary>The seed of this run's draws; null draws differently each run.</summary>
    public int? Seed
    {
        get => seed;
        set
        {
            seed = value;
            behaviours.Clear();
        }
    }

    /// <summary>Reads <c>ad-profiles.json</c> of <paramref name="dataDirectory"/>; no file keeps the defaults.</summary>
    public void LoadFrom(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        foreach (var (network, profile) in AdProfileFile.Read(path, DefaultFor)) Set(network, profile);
    }

    public void Set(string network, AdBehaviourProfile profile)
    {
        configured[network] = profile;
        if (behaviours.TryGetValue(network, out var behaviour)) behaviour.Profile = profile;
    }

    /// <summary>The behaviour of <paramref name="network"/>, created on first use.</summary>
    public AdNetworkBehaviour For(string network)
    {
        if (behaviours.TryGetValue(network, out var known)) return known;
        var profile = configured.TryGetValue(network, out var set) ? set : DefaultFor(network);
        var random = seed is int s ? new Random(s ^ StableHash.Of(network)) : new Random();
        var created = new AdNetworkBehaviour(network, profile, random);
        behaviours[network] = created;
        return created;
    }

    /// <summary>What a network does when nothing says otherwise: good fill, its own link and price.</summary>
    public static AdBehaviourProfile DefaultFor(string network) => new()
    {
        ClickUrl = "https://www.example.com/?ad=" + Uri.EscapeDataString(network.ToLowerInvariant().Replace(" ", "")),
        Price = 1.0 + StableHash.Of(network) % 40 / 10.0,
    };
}
