using Engine.Core;

namespace Game.State;

/// <summary>
/// One purchasable item (a vehicle): its price and the text shown while it is locked. Buying it
/// changes this asset only in memory; the lasting record of an unlock is its store entry.
/// </summary>
public sealed class ItemInfo : DataAsset
{
    public bool isLock = true;
    public string _Detail = "";
    public int coins;
}
