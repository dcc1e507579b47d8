using Engine.Core;

namespace HeliAI;

/// <summary>Runs the helicopter's one state every frame.</summary>
public sealed class StateController : Component
{
    [NonSerialized] public HeliAI? Heli;
    public State? DefaultState;

    protected override void OnFirstActivated() => Heli = GetComponent<HeliAI>();

    protected override void OnFrame() => DefaultState!.DoAction(Heli!);
}
