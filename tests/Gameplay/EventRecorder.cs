using Engine.Core;
using Game.State;

namespace Tests.Gameplay;

/// <summary>Records the outcomes raised on the game event bus while it lives.</summary>
internal sealed class EventRecorder : IDisposable
{
    public readonly List<GameState> Raised = new();

    public EventRecorder() => GameEvents._event += Record;

    public int Count(GameState state) => Raised.Count(s => s == state);

    private void Record(Component component, GameState state) => Raised.Add(state);

    public void Dispose() => GameEvents._event -= Record;
}
