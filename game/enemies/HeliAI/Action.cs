using Engine.Core;

namespace HeliAI;

/// <summary>One behaviour of a helicopter, shared by every helicopter whose state lists it.</summary>
public abstract class Action : DataAsset
{
    public abstract void DO(HeliAI aI);
}
