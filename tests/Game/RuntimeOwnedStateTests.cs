/*
 * Shows that state reached through static members belongs to the runtime of the calling thread.
 * Two threads run PlayOne with different numbers, and each writes values derived from its own
 * number. A shared barrier holds both until the writes are done, and again until the events are
 * raised, so a value shared between the games would be overwritten or heard twice before it is
 * read. The results come back as Seen records, which the test checks after both threads have
 * ended.
 */
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Engine.Storage;
using Game.State;
using QZLCrossPromoSystem;
using Xunit;

namespace Tests.Game;

/// <summary>Two games side by side, each on its own thread and runtime, as tests in parallel are.</summary>
public class RuntimeOwnedStateTests
{
    private sealed record Seen(int Coins, int Quota, int Listeners, List<int> Heard, bool SameMediator, bool HouseSdk, string[] Packages, int MediatorEvents);

    private static Seen PlayOne(int n, Barrier together)
    {
        using var runtime = Runtime.StartHeadless();
        var heard = new List<int>();
        int mediatorEvents = 0;
        Prefs.SetInt("coin", n * 100);
        GameController.KillEnemy = n;
        GameEvents._event += (_, _) => heard.Add(n);
        KestroAds.onRewardedVideoAdCompletedEvent += () => mediatorEvents++;
        var mediator = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        // True for game 1 and false for game 2, so this flag differs between the games as well.
        KAWrapper.sdkInitialized = n == 1;
        CustomCrossPromo.packages = ["com.example.game" + n];

        // Both games have set everything before either reads anything back.
        together.SignalAndWait();
        var raiser = new SceneObject("Raiser").AddComponent<Coins>();
        GameEvents.Do(raiser, GameState.levelComplete);
        mediator.onRewardedVideoAdCompleted(AdNetworkType.UNITYADSREWARDEDVIDEO);
        // Both games have raised their events before either one counts what it heard, so a leaked
        // event cannot arrive too late to be noticed.
        together.SignalAndWait();

        return new Seen(Prefs.GetInt("coin"), GameController.KillEnemy, GameEvents.ListenerCount, heard,
            KestroAds.Current == mediator, KAWrapper.sdkInitialized, [.. CustomCrossPromo.packages], mediatorEvents);
    }

    [Fact]
    public void EachRuntimeKeepsItsOwnProgressEventsQuotaMediatorAndSharedLists()
    {
        using var together = new Barrier(2);
        // Indexed directly by game number 1 or 2; slot 0 stays null.
        var results = new Seen?[3];
        var errors = new List<Exception>();
        var threads = new[] { 1, 2 }.Select(n => new Thread(() =>
        {
            try { results[n] = PlayOne(n, together); }
            catch (Exception e)
            {
                // An exception leaving a thread would end the process, so it is kept for the
                // assertion. Both threads may fail, hence the lock.
                lock (errors) errors.Add(e);
                // Without this the other game would wait at the barrier forever and Join would not
                // return.
                together.RemoveParticipant();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(errors);

        foreach (int n in new[] { 1, 2 })
        {
            var seen = results[n]!;
            Assert.Equal((n * 100, n, 1, true, n == 1, 1), (seen.Coins, seen.Quota, seen.Listeners, seen.SameMediator, seen.HouseSdk, seen.MediatorEvents));
            Assert.Equal([n], seen.Heard);
            Assert.Equal(["com.example.game" + n], seen.Packages);
        }
    }
}
