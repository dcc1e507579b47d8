using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Moves a transform to a world position (screen pixels for UI), on all axes or some of them.
/// The target is turned into the parent's space when the tween starts and the motion runs there,
/// so a UI element keeps its place relative to its anchors if the window resizes mid-move.
/// </summary>
public sealed class MoveTween : Tween
{
    private readonly Transform target;
    private readonly Vector3 destination;
    private readonly Vector3 axes;
    private Vector3 from, to;

    /// <param name="axes">1 for each axis to move, 0 for each to leave as it is.</param>
    public MoveTween(Transform target, Vector3 destination, Vector3 axes, float duration) : base(target.Object, duration)
    {
        this.target = target;
        this.destination = destination;
        this.axes = axes;
        Start();
    }

    protected override void Capture()
    {
        from = target.LocalPosition;
        var world = target.Position;
        target.Position = world + (destination - world) * axes;
        to = target.LocalPosition;
        target.LocalPosition = from;
    }

    protected override void Apply(float progress) => target.LocalPosition = from + (to - from) * progress;
}
