/*
 * Builds a panel with a caption and a seconds label in the level's HUD group, then a timer object
 * under the level's root, and hands the timer that label before returning it.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace App.Content.Levels;

/// <summary>A level's countdown: the timer inside the level's content and its seconds label at the top of the level's HUD.</summary>
public static class LevelCountdown
{
    public static TimeScript Add(LevelContext ctx, int seconds)
    {
        var panel = Ui.Panel(ctx.HudGroup, new Color(0.05f, 0.06f, 0.1f, 0.75f), new(180, 56), new(0.5f, 1f), new(0, -40), "Countdown");
        var caption = Ui.Label(panel.Transform, "TIME", 20, TextAlignment.MiddleLeft, new Color(0.8f, 0.8f, 0.8f), "Countdown Caption");
        caption.Transform.LocalPosition = new(14, 0, 0);
        var label = Ui.Label(panel.Transform, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 34,
            TextAlignment.MiddleRight, Color.Yellow, "Countdown Seconds");
        label.Transform.LocalPosition = new(-16, 0, 0);

        var timer = new SceneObject("Countdown", parent: ctx.Root.Transform).AddComponent<TimeScript>();
        // Only the slot at this level's index is filled, so the array is made just long enough to
        // reach it: level 3 with 90 seconds gives 0, 0, 0, 90.
        timer.starting_time = new int[ctx.Index + 1];
        timer.starting_time[ctx.Index] = seconds;
        timer.timeText = label;
        return timer;
    }
}
