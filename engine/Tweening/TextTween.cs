using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Types a text into an <see cref="ITextTarget"/>: the characters of the new text appear one after
/// another; the old text is not kept behind them, except for the visible start the two texts
/// share, which stays and is not typed again. Rich-text tags are never shown half typed. Linear
/// by default, so characters come at an even pace. A label cuts the shown text only when it is
/// read or drawn, not for every character. Restarting types again from the shared start.
/// </summary>
public sealed class TextTween : Tween
{
    private readonly ITextTarget target;
    private readonly string to;
    private readonly int visibleLength;
    private int shared;
    private int shown = -1;

    public TextTween(ITextTarget target, string to, float duration) : base((target as Component)?.Object, duration)
    {
        this.target = target;
        this.to = to ?? "";
        visibleLength = RichText.VisibleLength(this.to);
        SetEase(Ease.Linear);
        Start();
    }

    protected override void Capture()
    {
        string was = RichText.StripTags(target.Text ?? ""), will = RichText.StripTags(to);
        int common = 0;
        while (common < was.Length && common < will.Length && was[common] == will[common]) common++;
        shared = common;
        shown = -1;
    }

    protected override void Apply(float progress)
    {
        int count = progress >= 1f ? visibleLength : shared + (int)((visibleLength - shared) * Math.Clamp(progress, 0f, 1f));
        if (count == shown) return;
        shown = count;
        target.ShowTyped(to, count, visibleLength);
    }
}
