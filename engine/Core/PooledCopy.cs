using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A copy of a list to walk while callbacks add to it or remove from it, in an array kept for
/// reuse by the thread that made it, so switching objects on and off (blasts and missiles shown
/// again and again) allocates nothing once the arrays are made. Walks may nest: each holds its
/// own array until it is disposed.
/// </summary>
internal readonly ref struct PooledCopy<T> where T : class
{
    [ThreadStatic] private static Stack<T[]>? spare;

    private readonly T[]? items;

    public int Count { get; }

    public PooledCopy(ReadOnlySpan<T> source)
    {
        Count = source.Length;
        if (Count == 0) return;
        var pool = spare ??= new Stack<T[]>();
        // One that is too small is dropped for a larger one, so the spares never outnumber the deepest nesting.
        items = pool.TryPop(out var top) && top.Length >= Count ? top : new T[Math.Max(8, (int)BitOperations.RoundUpToPowerOf2((uint)Count))];
        source.CopyTo(items);
    }

    public T this[int index] => items![index];

    public void Dispose()
    {
        if (items == null) return;
        // A spare must not keep the objects it listed alive.
        Array.Clear(items, 0, Count);
        (spare ??= new Stack<T[]>()).Push(items);
    }
}
