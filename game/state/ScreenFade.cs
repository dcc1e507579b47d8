using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace Game.State;

/// <summary>
/// A full-screen image that fades to its colour while its animator is in the "Faded" state and
/// back to clear in the "Clear" state; the animator's bool "isFade" switches between the two.
/// </summary>
public sealed class ScreenFade : Component
{
    public const string FadeParameter = "isFade";
    public const string ClearState = "Clear";
    public const string FadedState = "Faded";

    public Image? image;
    public Animator? animator;
    /// <summary>Seconds from clear to fully covered.</summary>
    public float seconds = 0.5f;

    /// <summary>The two-state controller the fade's animator runs.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("ScreenFade");
        controller.AddBool(FadeParameter);
        var clear = controller.AddState(ClearState, null);
        var faded = controller.AddState(FadedState, null);
        controller.DefaultState = clear;
        controller.AddTransition(clear, faded).When(FadeParameter).Blend(0f);
        controller.AddTransition(faded, clear).WhenNot(FadeParameter).Blend(0f);
        return controller;
    }

    /// <summary>Builds a clear full-screen fade of <paramref name="color"/> under <paramref name="canvas"/>.</summary>
    public static ScreenFade Create(Transform canvas, Color color)
    {
        var panel = Ui.Panel(canvas, color with { A = 0f }, name: "ScreenFade");
        panel.RaycastTarget = false;
        panel.Rect!.Stretch();
        var fade = panel.Object.AddComponent<ScreenFade>();
        fade.image = panel;
        fade.animator = panel.Object.AddComponent<Animator>();
        fade.animator.Controller = CreateController();
        return fade;
    }

    protected override void OnFrame()
    {
        if (image == null || animator == null) return;
        float target = animator.IsInState(FadedState) ? 1f : 0f;
        float step = seconds > 0f ? Time.DeltaTime / seconds : 1f;
        var color = image.Color;
        float alpha = color.A < target ? MathF.Min(target, color.A + step) : MathF.Max(target, color.A - step);
        image.Color = color with { A = alpha };
    }
}
