using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Animates a transform's local scale (overshooting easings may pass the target on the way). Made
/// with <c>play: false</c> it waits, unlisted and untouched, until <see cref="Tween.Replay"/>
/// plays it from the scale the target has then.
/// </summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform target;
    private readonly Vector3 to;
    private Vector3 from;

    public ScaleTween(Transform target, Vector3 to, float duration, bool play = true) : base(target.Object, duration)
    {
        this.target = target;
        this.to = to;
        if (play) Start();
    }

    protected override void Capture() => from = target.LocalScale;

    protected override void Apply(float progress) => target.LocalScale = from + (to - from) * progress;
}
