using Engine.Core;
using Game.State;

namespace App.Content.Rig;

/// <summary>
/// Turns the screen fade into a dip: once the fade has covered the screen it holds for a moment
/// and then clears again, so a fade trigger in the middle of a level does not leave it black.
/// </summary>
public sealed class FadeDip : Component
{
    public ScreenFade? Fade;
    /// <summary>Seconds of game time the screen stays covered.</summary>
    public float HoldSeconds = 0.4f;

    [NonSerialized] private float held;

    protected override void OnFrame()
    {
        if (Fade?.animator is not { } animator || Fade.image is not { } image) return;
        if (!animator.GetBool(ScreenFade.FadeParameter) || image.Color.A < 1f)
        {
            held = 0f;
            return;
        }
        held += Time.DeltaTime;
        if (held >= HoldSeconds) animator.SetBool(ScreenFade.FadeParameter, false);
    }
}
