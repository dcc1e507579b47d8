/*
 * Steps a helicopter along Z by speed times frame time, whatever the frame rate.
 */
using System.Numerics;
using Engine.Core;

namespace HeliAI;

/// <summary>Flies the helicopter forward.</summary>
public sealed class Patroling_Action : Action
{
    public override void DO(HeliAI aI) => aI.Transform.Translate(Vector3.UnitZ * (aI.movingSpeed * Time.DeltaTime));
}
