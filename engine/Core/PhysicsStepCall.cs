namespace Engine.Core;

/// <summary>The physics step of the update loop.</summary>
internal readonly struct PhysicsStepCall : IComponentStep
{
    public void Call(Component c) => c.OnPhysicsStep();
}
