using Engine.Core;

namespace HeliAI;

/// <summary>An enemy helicopter's settings, read by the actions of its state.</summary>
public sealed class HeliAI : Component
{
    /// <summary>Where the ground probe starts.</summary>
    public Transform? rayPoint;
    /// <summary>What the ground probe can hit.</summary>
    public int layerMask;
    /// <summary>Probe length: the clearance kept below <see cref="rayPoint"/>.</summary>
    public int maxHeight;
    /// <summary>Travel and climb speed in units per second; also scales the rotor spin.</summary>
    public float movingSpeed;
    public SceneObject? heliMoter;
}
