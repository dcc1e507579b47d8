using Ads.Mediator;
using Engine.Core;

namespace Ads.Adapters;

/// <summary>
/// Carries an adapter's SDK callbacks to the mediator on the main thread. SDKs may call back on
/// worker threads, and even main-thread callbacks can arrive while the mediator is in the middle
/// of a show, so every report is queued and handled between frames. Create it on the main thread
/// (adapters are created there); <see cref="Post"/> may be called from any thread.
/// </summary>
public sealed class MediatorReports
{
    private readonly MainThreadQueue queue = Runtime.Current.Service<MainThreadQueue>();

    /// <summary>Runs <paramref name="report"/> on the main thread with the live mediator; dropped with a warning when there is none.</summary>
    public void Post(Action<KestroAds> report) => queue.Post(() => Deliver(report));

    /// <summary>
    /// A callback that posts <paramref name="report"/> as <see cref="Post"/> does, made once for a
    /// report that comes again and again (an ad loaded), so each time costs no delegates.
    /// </summary>
    public Action Poster(Action<KestroAds> report)
    {
        Action deliver = () => Deliver(report);
        return () => queue.Post(deliver);
    }

    private static void Deliver(Action<KestroAds> report)
    {
        var mediator = KestroAds.Current;
        if (mediator == null)
        {
            Log.Warning("Ad network report dropped: no KestroAds is live");
            return;
        }
        report(mediator);
    }
}
