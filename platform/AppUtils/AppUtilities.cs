using System.Drawing;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Platform.AdDisplay;
using Platform.Device;
using Color = Engine.Rendering.Color;

namespace Platform.AppUtils;

/// <summary>
/// The app's Java utility class on the device: "showExitDialog" opens the quit dialog, drawn over
/// the game and modal (it holds the game's input; YES or a controller's A quits the game, NO, Esc,
/// B or Start closes it), and
/// "showToast" shows a toast (see <see cref="ToastView"/>). Clicks and keys
/// wait while a full-screen ad is over the dialog, and the one that closes it is no answer.
/// </summary>
public sealed class AppUtilities : IRuntimeSystem, IOverlay
{
    public const string ClassName = "com.qzl.kestroqzlutils.Utills";
    public const string ExitQuestion = "Do you want to quit the game?";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.12f, 0.13f, 0.16f, 0.98f);
    private static readonly Color Muted = new(0.3f, 0.32f, 0.36f);

    private bool overlayAdded;
    private long dialogOpenedInFrame;

    /// <summary>Under full-screen ads, so an exit ad shows over the dialog.</summary>
    public int Order => 1900;

    public bool IsExitDialogOpen { get; private set; }
    public ToastView Toast { get; } = new();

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
        EnsureOverlay();
        Toast.Show(text);
    }

    void IRuntimeSystem.BeforeSteps()
    {
        Toast.Tick();
        var runtime = Runtime.Current;
        // The press that opened the dialog is not an answer to it; nor is a click meant for an ad over it.
        if (!IsExitDialogOpen || runtime.Time.FrameCount == dialogOpenedInFrame) return;
        if (runtime.FindService<AdPresenter>() is { } ads && (ads.IsShowingFullScreen || ads.LastEndedFrame == runtime.Time.FrameCount)) return;
        var input = runtime.Input;
        if (input.GetKeyDown(Key.Escape, this) || input.GetKeyDown(Key.N, this) || input.GetGamepadButtonDown(GamepadButton.B, this)) AnswerExitDialog(false);
        else if (input.GetKeyDown(Key.Enter, this) || input.GetKeyDown(Key.Y, this) || input.GetGamepadButtonDown(GamepadButton.A, this)) AnswerExitDialog(true);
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
        Runtime.Current.Overlays.Add(Toast);
    }

    public void Draw(IPainter2D painter)
    {
        if (IsExitDialogOpen) DrawDialog(painter, ExitDialogLayout.For(painter.Width, painter.Height));
    }

    private static void DrawDialog(IPainter2D painter, ExitDialogLayout layout)
    {
        float s = layout.Scale;
        painter.FillRect(new RectangleF(0, 0, painter.Width, painter.Height), Dim);
        painter.FillRect(layout.Dialog, Panel);
        painter.DrawRectOutline(layout.Dialog, 2f, CreativePainter.BadgeColor);
        float size = CreativePainter.Fit(painter, ExitQuestion, 30f * s, layout.Dialog.Width - 40f * s);
        CreativePainter.Centred(painter, ExitQuestion, layout.Dialog.X + layout.Dialog.Width / 2f, layout.Dialog.Y + layout.Dialog.Height - 44f * s, size, Color.White);
        // A controller player is told which of its buttons answers.
        bool pad = Runtime.Current.Input.GamepadConnected;
        DrawButton(painter, layout.NoButton, pad ? "NO (B)" : "NO", Muted, Color.White, s);
        DrawButton(painter, layout.YesButton, pad ? "YES (A)" : "YES", CreativePainter.BadgeColor, Color.Black, s);
    }

    private static void DrawButton(IPainter2D painter, RectangleF rect, string text, Color fill, Color ink, float s)
    {
        painter.FillRect(rect, fill);
        float size = 26f * s;
        CreativePainter.Centred(painter, text, rect.X + rect.Width / 2f, rect.Y + (rect.Height + size) / 2f, size, ink);
    }
}
