namespace Engine.Core;

/// <summary>One of the per-step calls a <see cref="UpdateList"/> makes on its members.</summary>
internal interface IComponentStep
{
    void Call(Component c);
}
