/*
 * Stands in for a network so that mediation tests can decide each answer and inspect each call. It
 * raises no reports of its own; a test that needs one raises it through DuringShow.
 */
using Ads.Adapters;

namespace Tests.Ads;

/// <summary>A full-screen adapter whose answers a test sets and whose calls it reads back.</summary>
public sealed class ScriptedAdapter : AdNetwork
{
    public bool ShowSucceeds = true;
    public bool Available;
    public Exception? ShowFailure;
    /// <summary>
    /// Runs inside showAd before the result is read, so it can still change ShowSucceeds.
    /// </summary>
    public Action<ScriptedAdapter>? DuringShow;
    public readonly List<int> Requests = new();
    public readonly List<int> Shows = new();
    public int Initializations;

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        Initializations++;
        isInitialized = true;
    }

    public override bool showAd(int sceneID)
    {
        // Recorded before the throw, so a failing show counts as attempted.
        Shows.Add(sceneID);
        if (ShowFailure != null) throw ShowFailure;
        DuringShow?.Invoke(this);
        return ShowSucceeds;
    }

    public override bool IsAdAvailable(int sceneID) => Available;

    public override void requestAd(int sceneID) => Requests.Add(sceneID);
}
