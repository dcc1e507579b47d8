using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace HeliAI;

/// <summary>Spins the rotor and keeps the helicopter above the ground: climbs while the probe hits, else flies forward.</summary>
public sealed class Flying_action : Action
{
    private const float RotorDegreesPerSpeedUnit = 200f;

    public override void DO(HeliAI aI) => FlyingAction(aI);

    public void FlyingAction(HeliAI heli)
    {
        float dt = Time.DeltaTime;
        heli.heliMoter?.Transform.Rotate(Vector3.UnitY, heli.movingSpeed * RotorDegreesPerSpeedUnit * dt);
        float step = heli.movingSpeed * dt;
        bool groundClose = Physics.Raycast(heli.rayPoint!.Position, -Vector3.UnitY, out _, heli.maxHeight, heli.layerMask);
        heli.Transform.Translate(groundClose ? Vector3.UnitY * step : Vector3.UnitZ * step);
    }
}
