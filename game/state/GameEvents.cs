using Engine.Core;

namespace Game.State;

/// <summary>
/// The game's event bus for level outcomes, one per runtime. Listeners are called synchronously in
/// registration order. Adding or removing a listener swaps in a new list, so a raise in progress
/// keeps calling the list it started with.
/// </summary>
public sealed class GameEvents : IRuntimeSystem
{
    public delegate void GameEvent(Component component, GameState gameState);

    private GameEvent[] listeners = [];

    private static GameEvents Current => Runtime.Current.Service<GameEvents>();

    /// <summary>Add appends one registration; remove drops the most recent registration of the same handler.</summary>
    public static event GameEvent _event
    {
        add => Current.listeners = [.. Current.listeners, value];
        remove
        {
            var bus = Current;
            var listeners = bus.listeners;
            int index = Array.LastIndexOf(listeners, value);
            if (index < 0) return;
            var next = new GameEvent[listeners.Length - 1];
            Array.Copy(listeners, next, index);
            Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
            bus.listeners = next;
        }
    }

    public static int ListenerCount => Current.listeners.Length;

    /// <summary>Calls every registered listener with the raising component and the value.</summary>
    public static void Do(Component component, GameState gameState)
    {
        foreach (var listener in Current.listeners) listener(component, gameState);
    }
}
