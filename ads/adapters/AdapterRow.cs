using Ads.Model;

namespace Ads.Adapters;

/// <summary>
/// How the factory makes the adapter of one network id: the class it creates, the callback flags
/// it sets, which factory keys go into which adapter fields, and, for the house network, a
/// constructor used instead of a lookup by name.
/// </summary>
internal sealed record AdapterRow(
    AdNetworkType Type,
    string ClassName,
    bool IsRewarded,
    bool HasClickCallback,
    bool HasRequestCallback,
    Action<AdNetworkFactory, AdNetwork> SetKeys,
    Func<AdNetwork>? CreateDirectly = null);
