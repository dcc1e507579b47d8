using Engine.Core;

namespace QZLCrossPromoSystem;

/// <summary>What every <see cref="CustomCrossPromo"/> panel of a runtime shares: the downloaded list and icons.</summary>
internal sealed class SharedPromotions : IRuntimeSystem
{
    public string Platform = "Android";
    public List<string> Packages = new();
    public List<CustomSprite>? PromotionalSprites;
    public bool HaltEverything;

    public static SharedPromotions Current => Runtime.Current.Service<SharedPromotions>();
}
