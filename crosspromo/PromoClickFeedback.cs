using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QZLCrossPromoSystem;

/// <summary>
/// Shows that a tap on the promotion did something: the icon dips and springs back, and a caption
/// under it says the store page opened (or could not be opened) for a few seconds, in real time.
/// </summary>
public sealed class PromoClickFeedback : Component
{
    public const float CaptionSeconds = 2.5f;
    public const string OpenedText = "Store page opened in your browser";
    public const string FailedText = "The store page could not be opened";
    private const float DipSeconds = 0.25f;
    private const float DipScale = 0.82f;

    public Label? caption;
    /// <summary>What shows and hides with the caption (its backing); the caption itself when not set.</summary>
    public SceneObject? shown;
    public Transform? icon;

    [NonSerialized] private float captionLeft, dipLeft;

    private SceneObject? Shown => shown ?? caption?.Object;

    public void Show(bool opened)
    {
        if (caption != null) caption.Text = opened ? OpenedText : FailedText;
        Shown?.SetActive(true);
        captionLeft = CaptionSeconds;
        dipLeft = DipSeconds;
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        if (captionLeft > 0f && (captionLeft -= dt) <= 0f) Shown?.SetActive(false);
        if (dipLeft <= 0f || icon == null) return;
        dipLeft = MathF.Max(dipLeft - dt, 0f);
        float t = 1f - dipLeft / DipSeconds;
        icon.LocalScale = new Vector3(DipScale + (1f - DipScale) * t);
    }
}
