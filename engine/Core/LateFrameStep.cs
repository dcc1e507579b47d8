namespace Engine.Core;

/// <summary>The late frame step of the update loop.</summary>
internal readonly struct LateFrameStep : IComponentStep
{
    public void Call(Component c) => c.OnLateFrame();
}
