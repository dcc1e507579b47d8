namespace Ads.Model;

/// <summary>
/// One ad list of a placement: its networks in order (EMPTY marks an empty slot), its backup
/// network, the skip-first switch, and the rotation cursor. The cursor and the first-request
/// flag live only in this object, so a fresh one (a new run, a new server answer) starts again.
/// Lists are walked by network id, whichever of the id enumerations typed them.
/// </summary>
[Serializable]
public abstract class KAAdListSettings
{
    public bool skipFirst;
    public int[] networkList = Array.Empty<int>();
    public int failOver = (int)AdNetworkType.EMPTY;
    public bool isFirst = true;
    public int count;

    /// <summary>True only on the first read in this object's life.</summary>
    public bool IsFirst
    {
        get
        {
            bool first = isFirst;
            isFirst = false;
            return first;
        }
    }

    public int Count
    {
        get => count;
        set => count = value;
    }
}
