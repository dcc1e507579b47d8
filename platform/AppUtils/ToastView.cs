using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Platform.AdDisplay;
using Color = Engine.Rendering.Color;

namespace Platform.AppUtils;

/// <summary>
/// A short message near the bottom of the window, over everything (ads included, as a phone's
/// toast is), that stays about two seconds and fades out. A new message replaces the current one.
/// </summary>
public sealed class ToastView : IOverlay
{
    public const float VisibleSeconds = 2f;
    public const float FadeSeconds = 0.4f;

    private static readonly Color Background = new(0.15f, 0.15f, 0.15f, 0.85f);

    private double shownAt;

    public int Order => 2100;

    /// <summary>The message on screen, or null once it faded.</summary>
    public string? Text { get; private set; }

    /// <summary>0 to 1: how visible the message is now.</summary>
    public float Opacity => Text == null ? 0f : Math.Clamp((VisibleSeconds + FadeSeconds - (float)Age) / FadeSeconds, 0f, 1f);

    private double Age => Runtime.Current.Time.UnscaledTimeAsDouble - shownAt;

    public void Show(string text)
    {
        Text = text ?? "";
        shownAt = Runtime.Current.Time.UnscaledTimeAsDouble;
        Log.Info("Toast: " + Text);
    }

    /// <summary>Called once a frame: drops the message once it has faded.</summary>
    public void Tick()
    {
        if (Text != null && Age >= VisibleSeconds + FadeSeconds) Text = null;
    }

    public void Draw(IPainter2D painter)
    {
        if (Text == null) return;
        float opacity = Opacity;
        float s = MathF.Max(0.1f, BannerLayout.Scale(painter.Width, painter.Height));
        float size = CreativePainter.Fit(painter, Text, 24f * s, painter.Width - 80f * s);
        var m = painter.MeasureText(Text, size);
        float padX = 24f * s, padY = 14f * s;
        var box = new RectangleF((painter.Width - m.X) / 2f - padX, 120f * s, m.X + 2 * padX, size + 2 * padY);
        painter.FillRect(box, Background with { A = Background.A * opacity });
        painter.DrawText(Text, new Vector2(box.X + padX, box.Y + box.Height - padY), size, new Color(1f, 1f, 1f, opacity));
    }
}
