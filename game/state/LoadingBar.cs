using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.State;

namespace Game.State;

/// <summary>The loading image's progress bar and percentage, fed by the scene load under way.</summary>
public sealed class LoadingBar : Component
{
    public SceneStateMachine? Machine;
    public Image? Fill;
    public Label? Text;

    [NonSerialized] private int shownPercent = -1;

    protected override void OnLateFrame()
    {
        if (Machine?.newScene is not { } load) return;
        float progress = load.IsDone ? 1f : Math.Clamp(load.Progress, 0f, 1f);
        if (Fill != null) Fill.FillAmount = progress;
        int percent = (int)(progress * 100f);
        // Built only when the whole percent moves, not on every frame of the load.
        if (Text == null || percent == shownPercent) return;
        shownPercent = percent;
        Text.Text = "Loading... " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
