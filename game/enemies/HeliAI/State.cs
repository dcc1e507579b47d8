using Engine.Core;

namespace HeliAI;

/// <summary>A helicopter state: its actions, run in list order every frame.</summary>
public sealed class State : DataAsset
{
    public Action[] actions = [];

    public void DoAction(HeliAI aI)
    {
        foreach (var action in actions) action.DO(aI);
    }

    public void UpdateState(HeliAI aI) => DoAction(aI);
}
