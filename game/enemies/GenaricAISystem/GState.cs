using Engine.Core;

namespace GenaricAISystem;

/// <summary>The pair of actions a walking enemy switches between.</summary>
public abstract class GState : DataAsset
{
    public GAction? walkingAction;
    public GAction? runingAction;
}
