using System.Collections;

namespace Engine.Core;

/// <summary>
/// An unordered list for registries that thousands of objects join and leave, such as every active
/// renderer or agent: each member keeps its own index, so adding and removing cost the same at
/// any size (the last member moves into a removed one's place), and a member cannot be in twice.
/// A member belongs to at most one such list.
/// </summary>
public sealed class SlotList<T> : IReadOnlyList<T> where T : class, ISlotListMember
{
    private T[] items;
    private int count;

    public SlotList(int capacity = 16) => items = new T[Math.Max(capacity, 1)];

    public int Count => count;

    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds <paramref name="item"/> at the end; false when it is already in.</summary>
    public bool Add(T item)
    {
        if (item.ListSlot >= 0) return false;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        item.ListSlot = count;
        items[count++] = item;
        return true;
    }

    /// <summary>Takes <paramref name="item"/> out, moving the last member into its place; false when it was not in.</summary>
    public bool Remove(T item)
    {
        int slot = item.ListSlot;
        if (slot < 0) return false;
        int last = --count;
        var moved = items[last];
        items[slot] = moved;
        moved.ListSlot = slot;
        items[last] = null!;
        item.ListSlot = -1;
        return true;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the members without allocating; the list must not change meanwhile.</summary>
    public struct Enumerator(SlotList<T> list) : IEnumerator<T>
    {
        private int index = -1;

        public readonly T Current => list.items[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.count;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
