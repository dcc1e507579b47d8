namespace Platform.AdDisplay;

/// <summary>
/// A hash of a text that is the same in every run (string.GetHashCode is not), so a network's
/// creative and its random sequence never change between runs.
/// </summary>
public static class StableHash
{
    public static int Of(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)(hash & 0x7FFFFFFF);
    }
}
