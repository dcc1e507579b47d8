namespace Engine.Core;

/// <summary>
/// Who is holding something (the game's time, its sound, its input) right now. Each holder counts
/// once however often it holds; the hold lasts while any holder remains.
/// </summary>
public sealed class HoldSet
{
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    public bool IsHeld => holders.Count > 0;

    public bool IsHeldBy(object? holder) => holder != null && holders.Contains(holder);

    public void Hold(object holder) => holders.Add(holder);

    public void Release(object holder) => holders.Remove(holder);
}
