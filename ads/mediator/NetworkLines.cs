using System.Collections.Concurrent;
using Ads.Model;

namespace Ads.Mediator;

/// <summary>
/// A log line made of a fixed start and a network's name ("Ad Loaded UNITYADS"), made once per
/// network and interned, so that a report arriving all through play neither builds it nor, in the
/// layer's log, its prefixed form again.
/// </summary>
internal sealed class NetworkLines(string head)
{
    private readonly ConcurrentDictionary<AdNetworkType, string> lines = new();

    public string For(AdNetworkType type) => lines.GetOrAdd(type, static (t, h) => string.Intern(h + t), head);
}
