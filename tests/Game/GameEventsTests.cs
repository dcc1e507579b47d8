/*
 * Pins down how GameEvents keeps and calls its listeners: duplicates, unknown removals and changes
 * made during a raise. The event is static, so handlers outlast a test object unless removed, and
 * the tests take off what they add. First and Second record their calls in order in a shared list.
 */
using Engine.Core;
using Game.State;
using Xunit;

namespace Tests.Game;

public class GameEventsTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly List<string> calls = new();
    private readonly Component raiser;

    public GameEventsTests() => raiser = new SceneObject("raiser").AddComponent<Probe>();
    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Exists to give Do a component to pass as the raiser.
    /// </summary>
    private sealed class Probe : Component { }

    private void First(Component c, GameState s) => calls.Add("first:" + s);
    private void Second(Component c, GameState s) => calls.Add("second:" + s);

    [Fact]
    public void SameHandlerTwiceIsCalledTwiceAndOneRemovalLeavesOne()
    {
        GameEvents._event += First;
        GameEvents._event += First;
        GameEvents.Do(raiser, GameState.levelComplete);
        Assert.Equal(2, calls.Count);
        GameEvents._event -= First;
        calls.Clear();
        GameEvents.Do(raiser, GameState.levelComplete);
        Assert.Single(calls);
        GameEvents._event -= First;
        Assert.Equal(0, GameEvents.ListenerCount);
    }

    [Fact]
    public void RemovingAnUnknownHandlerChangesNothingAndRaisingWithNoneIsHarmless()
    {
        GameEvents._event -= Second;
        GameEvents.Do(raiser, GameState.levelFail);
        Assert.Equal(0, GameEvents.ListenerCount);
    }

    [Fact]
    public void ARaiseInProgressKeepsTheListItStartedWith()
    {
        void Remover(Component c, GameState s)
        {
            calls.Add("remover");
            GameEvents._event -= Second;
            GameEvents._event += First;
        }
        GameEvents._event += Remover;
        GameEvents._event += Second;
        // Second is removed and First added during this raise, yet Second is still called and
        // First is not; both changes count from the next raise.
        GameEvents.Do(raiser, GameState.levelFail);
        Assert.Equal(new[] { "remover", "second:levelFail" }, calls);
        calls.Clear();
        // Remover has to go before the second raise, or it would run again and add First once
        // more.
        GameEvents._event -= Remover;
        GameEvents.Do(raiser, GameState.levelFail);
        Assert.Equal(new[] { "first:levelFail" }, calls);
        GameEvents._event -= First;
    }
}
