using System.Reflection;
using Tests.Support;
using Xunit;

namespace Tests.App;

/// <summary>
/// Inside each assembly the namespaces depend on each other one way, except for the loops listed
/// here, each kept for its reason; a loop that grows or a new one fails.
/// </summary>
public sealed class NamespaceLoopTests
{
    [Theory]
    // The runtime owns and steps the input, physics and display, and a component's contact calls
    // take physics types, while all three are built of the runtime's components and services.
    [InlineData("Engine", null, "Engine.Core Engine.Input Engine.Physics Engine.Rendering")]
    [InlineData("Platform", null)]
    // Adapters report their SDKs' callbacks to the mediator, which creates them; the server sync
    // writes the mediator's placements and settings, and the mediator starts it.
    [InlineData("Ads", null, "Ads.Adapters Ads.Mediator Ads.Server")]
    [InlineData("CrossPromo", null)]
    // UGameManager holds the progress facade that the state builds on and the player and
    // character components that build on the state, the health bar and the enemies, so the
    // weapons, the enemies and the AI (through the tunables kept with the weapons) loop through it.
    [InlineData("Game", null, "Game.Enemies Game.State Game.Weapons GenaricAISystem UGameManager")]
    [InlineData("StuntStrike", null)]
    // The backend's own namespace holds the host, which composes every part, and the options
    // and secrets it hands them: loops through it are intended, none without it.
    [InlineData("Backend", "Backend")]
    [InlineData("Protocol", null)]
    public void OnlyTheIntendedLoops(string assembly, string? composer, params string[] intended)
    {
        var graph = new NamespaceGraph(Assembly.Load(assembly));
        var loops = graph.Loops(leftOut: composer).Select(loop => string.Join(' ', loop)).Order(StringComparer.Ordinal);
        Assert.Equal(intended.Order(StringComparer.Ordinal), loops);
    }
}
