using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Fluent starters: <c>transform.TweenScale(1.2f, 0.3f).SetEase(Ease.OutBack)</c>.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform transform, Vector3 to, float seconds) => new ScaleTween(transform, to, seconds);

    public static Tween TweenScale(this Transform transform, float to, float seconds) => new ScaleTween(transform, new Vector3(to), seconds);

    /// <summary>A scale tween made but not playing, so it can be made before play; <see cref="Tween.Replay"/> starts it.</summary>
    public static Tween PrepareScaleTween(this Transform transform, float to, float seconds) =>
        new ScaleTween(transform, new Vector3(to), seconds, play: false);

    public static Tween TweenMove(this Transform transform, Vector3 to, float seconds) => new MoveTween(transform, to, Vector3.One, seconds);

    /// <summary>Moves along world (screen) x only.</summary>
    public static Tween TweenMoveX(this Transform transform, float x, float seconds) =>
        new MoveTween(transform, new Vector3(x, 0f, 0f), Vector3.UnitX, seconds);

    /// <summary>Moves along world (screen) y only.</summary>
    public static Tween TweenMoveY(this Transform transform, float y, float seconds) =>
        new MoveTween(transform, new Vector3(0f, y, 0f), Vector3.UnitY, seconds);

    /// <summary>Types <paramref name="text"/> into the target over <paramref name="seconds"/>.</summary>
    public static Tween TweenText(this ITextTarget target, string text, float seconds) => new TextTween(target, text, seconds);

    /// <summary>
    /// Matches on the owning object, so its move, scale and text tweens all stop where they are,
    /// without completion callbacks.
    /// </summary>
    public static void KillTweens(this Transform transform) => Runtime.Current.Service<Tweens>().KillAll(transform.Object);
}
