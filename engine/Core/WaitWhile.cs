namespace Engine.Core;

/// <summary>Yielded by a routine to wait for as long as the condition holds.</summary>
public sealed class WaitWhile : IWaitable
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public bool IsDone => !condition();
}
