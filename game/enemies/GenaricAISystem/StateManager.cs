namespace GenaricAISystem;

/// <summary>The concrete walking/running action pair.</summary>
public sealed class StateManager : GState
{
}
