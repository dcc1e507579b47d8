using Engine.Core;
using Game.State;

namespace Game.Hud;

/// <summary>
/// Turns the screen fade into a dip: once the fade has covered the screen it holds for a moment
/// and then clears again, so a fade trigger in the middle of a level does not leave it black.
/// While game time stands still (the level is over, or paused) the fade and its animator cannot
/// step, so the dip clears the screen itself in real time and the panel on top stays readable.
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
        if (Time.TimeScale <= 0f)
        {
            ClearInRealTime(animator, image);
            return;
        }
        if (!animator.GetBool(ScreenFade.FadeParameter) || image.Color.A < 1f)
        {
            held = 0f;
            return;
        }
        held += Time.DeltaTime;
        if (held >= HoldSeconds) animator.SetBool(ScreenFade.FadeParameter, false);
    }

    private void ClearInRealTime(Engine.Animation.Animator animator, Engine.UI.Image image)
    {
        held = 0f;
        if (image.Color.A <= 0f) return;
        if (animator.GetBool(ScreenFade.FadeParameter)) animator.SetBool(ScreenFade.FadeParameter, false);
        // The animator does not step in stopped time: put it in the clear state so the fade does not come back on resume.
        if (!animator.IsInState(ScreenFade.ClearState)) animator.Play(ScreenFade.ClearState);
        float step = Fade!.seconds > 0f ? Time.UnscaledDeltaTime / Fade.seconds : 1f;
        image.Color = image.Color with { A = MathF.Max(0f, image.Color.A - step) };
    }
}
