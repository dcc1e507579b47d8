using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The look of a scene's surroundings: the sky gradient, the sun, the distance fog and an
/// optional ground plane at y = 0. The last one activated wins; without one the window draws
/// the defaults below.
/// </summary>
public sealed class SkySettings : Component
{
    public static readonly Color DefaultTop = new(0.22f, 0.45f, 0.85f);
    public static readonly Color DefaultHorizon = new(0.72f, 0.84f, 0.95f);
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
    public const float DefaultFogEnd = 600f;

    public Color TopColor = DefaultTop;
    public Color HorizonColor = DefaultHorizon;
    /// <summary>When set, a square ground plane of <see cref="GroundSize"/> metres is drawn at y = 0.</summary>
    public Color? GroundColor;
    /// <summary>Large enough by default that its edge lies beyond the fog.</summary>
    public float GroundSize = 2000f;
    /// <summary>The direction the sunlight travels (pointing down from the sun).</summary>
    public Vector3 SunDirection = DefaultSunDirection;
    /// <summary>Distance at which solids have faded fully into the horizon colour.</summary>
    public float FogEnd = DefaultFogEnd;

    protected internal override void OnActivated() => Runtime.Current.Service<RenderRegistry>().Add(this);
    protected internal override void OnDeactivated() => Runtime.Current.Service<RenderRegistry>().Remove(this);
}
