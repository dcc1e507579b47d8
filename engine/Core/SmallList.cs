namespace Engine.Core;

/// <summary>
/// An ordered list kept by its owner in two fields (an array and a count), for the components of
/// an object and the children of a transform: most hold none or one, so the array is made on the
/// first add and sized to fit, an empty list costs nothing, and the owner's hot fields stay
/// packed together.
/// </summary>
internal static class SmallList
{
    public static T At<T>(T[]? items, int count, int index) where T : class =>
        (uint)index < (uint)count ? items![index] : throw new ArgumentOutOfRangeException(nameof(index));

    public static void Add<T>(ref T[]? items, ref int count, T item) where T : class
    {
        if (items == null) items = new T[1];
        else if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    /// <summary>Takes <paramref name="item"/> out, keeping the order of the rest; false when it was not in.</summary>
    public static bool Remove<T>(T[]? items, ref int count, T item) where T : class
    {
        int index = items == null ? -1 : Array.IndexOf(items, item, 0, count);
        if (index < 0) return false;
        count--;
        Array.Copy(items!, index + 1, items!, index, count - index);
        items![count] = null!;
        return true;
    }
}
