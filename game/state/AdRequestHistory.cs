using Engine.Core;

namespace Game.State;

/// <summary>The recent ad requests of one run, so every fresh runtime starts with none.</summary>
public sealed class AdRequestHistory : IRuntimeSystem
{
    private const int Capacity = 32;

    internal List<string> Items { get; } = new();

    internal void Add(string request)
    {
        if (Items.Count == Capacity) Items.RemoveAt(0);
        Items.Add(request);
    }
}
