using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Platform.AdDisplay;
using Platform.Device;
using Color = Engine.Rendering.Color;

namespace Platform.AppUtils;

/// <summary>
/// The app's Java utility class on the device: "showExitDialog" opens the quit dialog, drawn over
/// the game and modal (it holds the game's input; YES quits the game, NO or Esc closes it), and
/// "showToast" shows a short message near the bottom that fades after about two seconds. Clicks
/// wait while a full-screen ad is over the dialog.
/// </summary>
public sealed class AppUtilities : IRuntimeSystem, IOverlay
{
    public const string ClassName = "com.qzl.kestroqzlutils.Utills";
    public const string ExitQuestion = "Do you want to quit the game?";
    public const float ToastSeconds = 2f;
    public const float ToastFadeSeconds = 0.4f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.12f, 0.13f, 0.16f, 0.98f);
    private static readonly Color Muted = new(0.3f, 0.32f, 0.36f);

    private bool overlayAdded;
    private long dialogOpenedInFrame;
    private double toastShownAt;

    /// <summary>Under full-screen ads, so an exit ad shows over the dialog.</summary>
    public int Order => 1900;

    public bool IsExitDialogOpen { get; private set; }
    /// <summary>The toast on screen, or null once it faded.</summary>
    public string? Toast { get; private set; }

    public void RegisterOn(JavaBridge bridge) =>
        bridge.Register(ClassName)
            .Method("showExitDialog", ShowExitDialog)
            .Method("showToast", (string text) => ShowToast(text));

    public void ShowExitDialog()
    {
        if (IsExitDialogOpen) return;
        IsExitDialogOpen = true;
        dialogOpenedInFrame = Runtime.Current.Time.FrameCount;
        Runtime.Current.Input.Hold(this);
        EnsureOverlay();
        Log.Info("Exit dialog opened");
    }

    /// <summary>The player's answer: yes quits the game, no closes the dialog.</summary>
    public void AnswerExitDialog(bool quit)
    {
        if (!IsExitDialogOpen) return;
        IsExitDialogOpen = false;
        Runtime.Current.Input.Release(this);
        Log.Info(quit ? "Exit dialog: quitting" : "Exit dialog closed");
        if (quit) Runtime.Current.Quit();
    }

    public void ShowToast(string text)
    {
        Toast = text ?? "";
        toastShownAt = Runtime.Current.Time.UnscaledTimeAsDouble;
        EnsureOverlay();
        Log.Info("Toast: " + Toast);
    }

    /// <summary>0 to 1: how visible the toast is now.</summary>
    public float ToastOpacity => Toast == null ? 0f
        : Math.Clamp((ToastSeconds + ToastFadeSeconds - (float)ToastAge) / ToastFadeSeconds, 0f, 1f);

    private double ToastAge => Runtime.Current.Time.UnscaledTimeAsDouble - toastShownAt;

    void IRuntimeSystem.BeforeSteps()
    {
        if (Toast != null && ToastAge >= ToastSeconds + ToastFadeSeconds) Toast = null;
        var runtime = Runtime.Current;
        // The press that opened the dialog is not an answer to it; nor is a click meant for an ad over it.
        if (!IsExitDialogOpen || runtime.Time.FrameCount == dialogOpenedInFrame) return;
        if (runtime.FindService<AdPresenter>()?.IsShowingFullScreen == true) return;
        var input = runtime.Input;
        if (input.GetKeyDown(Key.Escape, this) || input.GetKeyDown(Key.N, this)) AnswerExitDialog(false);
        else if (input.GetKeyDown(Key.Enter, this) || input.GetKeyDown(Key.Y, this)) AnswerExitDialog(true);
        else if (input.GetMouseButtonDown(0, this))
        {
            var layout = ExitDialogLayout.For(runtime.Display.Width, runtime.Display.Height);
            var at = input.MousePosition;
            if (layout.YesButton.Contains(at.X, at.Y)) AnswerExitDialog(true);
            else if (layout.NoButton.Contains(at.X, at.Y)) AnswerExitDialog(false);
        }
    }

    void IRuntimeSystem.Shutdown()
    {
        if (IsExitDialogOpen && Runtime.HasCurrent) Runtime.Current.Input.Release(this);
        IsExitDialogOpen = false;
    }

    private void EnsureOverlay()
    {
        if (overlayAdded) return;
        overlayAdded = true;
        Runtime.Current.Overlays.Add(this);
    }

    public void Draw(IPainter2D painter)
    {
        if (IsExitDialogOpen) DrawDialog(painter, ExitDialogLayout.For(painter.Width, painter.Height));
        if (Toast != null) DrawToast(painter, Toast, ToastOpacity);
    }

    private static void DrawDialog(IPainter2D painter, ExitDialogLayout layout)
    {
        float s = layout.Scale;
        painter.FillRect(new RectangleF(0, 0, painter.Width, painter.Height), Dim);
        painter.FillRect(layout.Dialog, Panel);
        painter.DrawRectOutline(layout.Dialog, 2f, CreativePainter.BadgeColor);
        float size = CreativePainter.Fit(painter, ExitQuestion, 30f * s, layout.Dialog.Width - 40f * s);
        CreativePainter.Centred(painter, ExitQuestion, layout.Dialog.X + layout.Dialog.Width / 2f, layout.Dialog.Y + layout.Dialog.Height - 44f * s, size, Color.White);
        DrawButton(painter, layout.NoButton, "NO", Muted, Color.White, s);
        DrawButton(painter, layout.YesButton, "YES", CreativePainter.BadgeColor, Color.Black, s);
    }

    private static void DrawButton(IPainter2D painter, RectangleF rect, string text, Color fill, Color ink, float s)
    {
        painter.FillRect(rect, fill);
        float size = 26f * s;
        CreativePainter.Centred(painter, text, rect.X + rect.Width / 2f, rect.Y + (rect.Height + size) / 2f, size, ink);
    }

    private static void DrawToast(IPainter2D painter, string text, float opacity)
    {
        float s = MathF.Max(0.1f, BannerLayout.Scale(painter.Width, painter.Height));
        float size = CreativePainter.Fit(painter, text, 24f * s, painter.Width - 80f * s);
        var m = painter.MeasureText(text, size);
        float padX = 24f * s, padY = 14f * s;
        var box = new RectangleF((painter.Width - m.X) / 2f - padX, 120f * s, m.X + 2 * padX, size + 2 * padY);
        painter.FillRect(box, new Color(0.15f, 0.15f, 0.15f, 0.85f * opacity));
        painter.DrawText(text, new Vector2(box.X + padX, box.Y + box.Height - padY), size, new Color(1f, 1f, 1f, opacity));
    }
}
