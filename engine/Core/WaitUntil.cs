namespace Engine.Core;

/// <summary>Yielded by a routine to wait until the condition holds (tested once per frame).</summary>
public sealed class WaitUntil : IWaitable
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool IsDone => condition();
}
