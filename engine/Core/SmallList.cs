namespace Engine.Core;

/// <summary>
/// An ordered list held inline in its owner, for the components of an object and the children of
/// a transform: most hold none or one, so the array is made on the first add and sized to fit,
/// and an empty list costs nothing. A mutable struct: keep it in a field and never copy it.
/// </summary>
internal struct SmallList<T> where T : class
{
    private T[]? items;
    private int count;

    public readonly int Count => count;

    public readonly T this[int index] => (uint)index < (uint)count ? items![index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        if (items == null) items = new T[1];
        else if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    /// <summary>Takes <paramref name="item"/> out, keeping the order of the rest; false when it was not in.</summary>
    public bool Remove(T item)
    {
        int index = items == null ? -1 : Array.IndexOf(items, item, 0, count);
        if (index < 0) return false;
        count--;
        Array.Copy(items!, index + 1, items!, index, count - index);
        items![count] = null!;
        return true;
    }

    public readonly T[] ToArray() => count == 0 ? [] : items.AsSpan(0, count).ToArray();
}
