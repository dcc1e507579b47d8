namespace Engine.Tweening;

public enum Ease
{
    /// <summary>The house easing: <see cref="OutQuad"/>.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>Overshoots the target a little (about 10%) and settles back.</summary>
    OutBack,
    /// <summary>Lands on the target and bounces on it a few times, each bounce smaller.</summary>
    OutBounce,
}
