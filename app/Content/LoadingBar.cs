using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.State;

namespace App.Content;

/// <summary>The loading image's progress bar and percentage, fed by the scene load under way.</summary>
public sealed class LoadingBar : Component
{
    public SceneStateMachine? Machine;
    public Image? Fill;
    public Label? Text;

    protected override void OnLateFrame()
    {
        if (Machine?.newScene is not { } load) return;
        float progress = load.IsDone ? 1f : Math.Clamp(load.Progress, 0f, 1f);
        if (Fill != null) Fill.FillAmount = progress;
        if (Text != null) Text.Text = $"Loading... {(int)(progress * 100f)}%".ToString(CultureInfo.InvariantCulture);
    }
}
