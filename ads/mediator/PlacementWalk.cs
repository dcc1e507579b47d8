using System.Globalization;
using Ads.Adapters;
using Ads.Model;

namespace Ads.Mediator;

/// <summary>
/// One walk over one list of a placement by the mechanism in use: it answers which adapter comes
/// next and moves the list's cursor as the mechanism says. Rotation takes the slot under the
/// cursor (an EMPTY slot ends the request and moves the cursor on; a skipped first request leaves
/// it), then the list's failover; priority takes the slots in order from the first and never the
/// failover. Shows, availability checks, preloads and the load after a failed one all walk this
/// way, for both formats; what a walk logs comes with the format. A walk is a value on the stack
/// and allocates nothing; its lines are only built while the layer's log is on.
/// </summary>
internal struct PlacementWalk
{
    private const int Empty = (int)AdNetworkType.EMPTY;
    private const int Primary = 0, Failover = 1, Done = 2;

    private readonly KAAdListSettings list;
    private readonly int[] networks;
    private readonly bool byPriority;
    private readonly Dictionary<int, AdNetwork> adapters;
    private readonly WalkLines lines;
    /// <summary>Priority: the next position. Rotation: the next step (primary, failover, done).</summary>
    private int next;
    /// <summary>Where the adapter last answered came from: its position, or the rotation step.</summary>
    private int offered;

    public PlacementWalk(KAAdListSettings list, KestroAdsShowAdMechanism mechanism, Dictionary<int, AdNetwork> adapters, WalkLines lines)
    {
        this.list = list;
        networks = list.networkList;
        byPriority = mechanism == KestroAdsShowAdMechanism.Priority;
        this.adapters = adapters;
        this.lines = lines;
    }

    private static KALogManager Mediation => KALogManager.Instance;

    /// <summary>The next initialised adapter to try a show with, or null when the walk is over.</summary>
    public AdNetwork? NextToShow() => byPriority ? NextByPriority() : NextByRotation();

    /// <summary>Logs how the show with the adapter last answered went.</summary>
    public readonly void Report(AdNetwork adapter, bool shown)
    {
        if (byPriority) Log(shown ? lines.ShownAtPosition : lines.NotShownAtPosition, adapter.type, shown ? null : offered);
        else if (offered == Primary) Log(shown ? lines.PrimaryShown : null, adapter.type);
        else Log(shown ? lines.FailoverShown : lines.FailoverNotShown, adapter.type);
    }

    /// <summary>
    /// Whether the walk would find an ad ready for a placement of this scene type. It looks past
    /// initialisation and skip-first, loads nothing, and moves the cursor only past an EMPTY slot.
    /// </summary>
    public readonly bool IsAvailable(int sceneType)
    {
        if (byPriority)
        {
            foreach (int network in networks)
            {
                if (network == Empty) return false;
                if (Adapter(network) is { } candidate && candidate.IsAdAvailable(sceneType)) return true;
            }
            return false;
        }
        int c = Cursor(list);
        if (networks[c] == Empty)
        {
            list.Count = (c + 1) % networks.Length;
            return false;
        }
        if (Adapter(networks[c]) is { } primary && primary.IsAdAvailable(sceneType)) return true;
        var failover = Adapter(list.failOver);
        return failover != null && list.failOver != Empty && failover.IsAdAvailable(sceneType);
    }

    /// <summary>The initialised adapter a preload asks (priority starts over at the first slot), or null.</summary>
    public readonly AdNetwork? NextToLoad()
    {
        if (byPriority) list.Count = 0;
        int network = networks[Cursor(list)];
        return network != Empty && Adapter(network) is { isInitialized: true } adapter ? adapter : null;
    }

    /// <summary>
    /// After <paramref name="failing"/> failed to load: rotation's candidate is the failover (not
    /// the failing adapter itself); priority moves the cursor to the next slot and stops when that
    /// wrapped around to the first. Null when there is nothing else to load.
    /// </summary>
    public readonly AdNetwork? NextAfterFailedLoad(AdNetwork failing)
    {
        if (byPriority)
        {
            int slot = (Cursor(list) + 1) % networks.Length;
            list.Count = slot;
            var candidate = Adapter(networks[slot]);
            return candidate == null || slot == 0 || networks[slot] == Empty ? null : candidate;
        }
        var failover = Adapter(list.failOver);
        return failover == null || list.failOver == Empty || failover == failing ? null : failover;
    }

    private AdNetwork? NextByRotation()
    {
        switch (next)
        {
            case Primary:
                next = Failover;
                if (!TakeRotationTurn(out int network))
                {
                    next = Done;
                    return null;
                }
                offered = Primary;
                if (Adapter(network) is { isInitialized: true } primary) return primary;
                goto case Failover;
            case Failover:
                next = Done;
                offered = Failover;
                return list.failOver != Empty && Adapter(list.failOver) is { isInitialized: true } failover ? failover : null;
            default:
                return null;
        }
    }

    private AdNetwork? NextByPriority()
    {
        while (next < networks.Length)
        {
            int k = next++;
            if (list.skipFirst && list.IsFirst)
            {
                Log(lines.SkippedFirst);
                continue;
            }
            int network = networks[k];
            if (network == Empty)
            {
                Log(lines.EmptySlot);
                continue;
            }
            var adapter = Adapter(network);
            if (adapter == null)
            {
                Log(lines.MissingAdapter);
                continue;
            }
            if (!adapter.isInitialized)
            {
                if (lines.NotInitialized is { } line && Mediation.IsLogEnabled()) Mediation.Log(line.Text(adapter.GetType().Name));
                continue;
            }
            offered = k;
            return adapter;
        }
        return null;
    }

    /// <summary>
    /// One turn of the rotation: an EMPTY slot moves the cursor and ends the request; a skipped
    /// first request leaves the cursor; otherwise the cursor moves on before the show.
    /// </summary>
    private readonly bool TakeRotationTurn(out int network)
    {
        int c = Cursor(list);
        network = networks[c];
        if (network == Empty)
        {
            list.Count = (c + 1) % networks.Length;
            return false;
        }
        if (list.skipFirst && list.IsFirst) return false;
        list.Count = (c + 1) % networks.Length;
        return true;
    }

    /// <summary>The list's cursor, kept inside the list when the list changed length under it.</summary>
    private static int Cursor(KAAdListSettings list)
    {
        int n = list.networkList.Length;
        int c = list.Count;
        return c >= 0 && c < n ? c : ((c % n) + n) % n;
    }

    private readonly AdNetwork? Adapter(int id) => adapters.TryGetValue(id, out var adapter) ? adapter : null;

    private static void Log(string? line)
    {
        if (line != null) Mediation.Log(line);
    }

    private static void Log(WalkLines.Named? line, AdNetworkType network, int? position = null)
    {
        if (line is not { } named || !Mediation.IsLogEnabled()) return;
        Mediation.Log(named.Text(network.ToString(), position?.ToString(CultureInfo.InvariantCulture)));
    }
}
