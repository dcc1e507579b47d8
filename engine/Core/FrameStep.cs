namespace Engine.Core;

/// <summary>The frame step of the update loop.</summary>
internal readonly struct FrameStep : IComponentStep
{
    public void Call(Component c) => c.OnFrame();
}
