/*
 * Opens levels 0, 3 and 6 through LevelLaunch in a headless runtime and checks the HUD by its
 * state rather than its pixels. The folding test steps through fly-over, typing, reading time,
 * fold, click and new text, so each stage relies on the one before it. The size test swaps the
 * base class's runtime for one of a given window size. The layering test flattens the HUD's tree
 * with DrawOrder and compares positions in that list.
 */
using System.Drawing;
using App;
using Engine.Core;
using Engine.UI;
using Game.State;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The HUD shows the fight and keeps out of its way: the objective is read in full at the start,
/// then folds to one line (and opens again on a click); markers on things in the world draw under
/// every box and label; a level's clock draws under the pause panel.
/// </summary>
public sealed class HudLayeringTests : GamePlaySceneTest
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void TheObjectiveShowsInFullThenFoldsToOneLineAndOpensAgainOnAClick()
    {
        LevelLaunch.Open(runtime, 6, autoplay: false);
        var hud = UIController._instance!;
        var box = Scenes.FindObjectOfType<ObjectiveBox>()!;
        var flyOver = Scenes.FindObjectOfType<UGameManager.AnimationCamera>(includeInactive: true)!.Object;
        // The fly-over must be seen running first; otherwise the wait for its end could pass
        // before it has begun.
        Assert.True(runtime.RunUntil(() => flyOver.ActiveSelf, 60));
        // This wait ends on either event, so the assert after it tells a finished fly-over from a
        // box that folded too early.
        Assert.True(runtime.RunUntil(() => !flyOver.ActiveSelf || box.IsFolded, 60 * 20));
        Assert.False(box.IsFolded, "folded while the fly-over runs");
        string full = hud.LevelDetails[6];
        Assert.True(runtime.RunUntil(() => hud.txtLvlInfo!.Text == full, 60 * 4), "the objective is not typed out in full");
        Assert.False(box.IsFolded);

        // Counted from the frame the text is complete, this stops three seconds short of
        // ReadSeconds; the 240 frames after it end one second past it.
        runtime.RunFrames((int)((ObjectiveBox.ReadSeconds - 3f) * 60), Dt);
        Assert.False(box.IsFolded, "folded before the player had time to read it");
        runtime.RunFrames(4 * 60, Dt);
        Assert.True(box.IsFolded);
        Assert.Equal(ObjectiveBox.ShortLine(full), hud.txtLvlInfo!.Text);
        Assert.StartsWith("<b>Red canyon</b>: Shoot down", hud.txtLvlInfo.Text);
        var folded = ((RectTransform)box.Transform).GetScreenRect();
        Assert.True(folded.Height < 60f, $"the folded objective is {folded.Height} px tall");

        box.GetComponent<Button>()!.OnClick.Invoke();
        runtime.Step(Dt);
        Assert.False(box.IsFolded);
        Assert.Equal(full, hud.txtLvlInfo.Text);
        runtime.RunFrames((int)((ObjectiveBox.ReadSeconds + 1f) * 60), Dt);
        Assert.True(box.IsFolded);

        // A new objective shows in full again.
        hud.txtLvlInfo.Text = "<b>New orders</b>\nHold the bridge.\nThe trucks come from the north.";
        runtime.Step(Dt);
        Assert.False(box.IsFolded);
        runtime.RunFrames((int)((ObjectiveBox.ReadSeconds + 1f) * 60), Dt);
        Assert.Equal("<b>New orders</b>: Hold the bridge.", hud.txtLvlInfo.Text);
    }

    /// <summary>
    /// The first line break becomes a colon and a space, and text after a second break is dropped.
    /// Without a break the text stays as it is, and "Title\n" keeps the separator before an empty
    /// goal.
    /// </summary>
    [Theory]
    [InlineData("Mission 3\nDestroy four targets\nThe outpost lies east.\nMind the mines.", "Mission 3: Destroy four targets")]
    [InlineData("Mission 0\nReach the goal", "Mission 0: Reach the goal")]
    [InlineData("Just one line", "Just one line")]
    [InlineData("Title\n", "Title: ")]
    public void TheFoldedLineIsTheTitleAndTheGoal(string objective, string line) =>
        Assert.Equal(line, ObjectiveBox.ShortLine(objective));

    [Theory]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheObjectiveReadsAtAFairSizeInASmallWindow(int width, int height)
    {
        // The inherited runtime ends before the sized one starts. The base class disposes it again
        // at teardown, so Runtime.Dispose has to tolerate a second call.
        runtime.Dispose();
        using var small = Runtime.StartHeadless(width, height);
        LevelLaunch.Open(small, 0, autoplay: false);
        small.RunFrames(3, Dt);
        var label = UIController._instance!.txtLvlInfo!;
        var canvas = label.Object.GetComponentInParent<Canvas>()!;
        Assert.True(label.FontSize * label.FitScale * canvas.ScaleFactor >= ObjectiveBox.MinPixels - 0.01f,
            $"the objective is drawn {label.FontSize * label.FitScale * canvas.ScaleFactor} px tall at {width}x{height}");
    }

    [Fact]
    public void WorldMarkersDrawUnderTheHudAndTheLevelClockUnderThePausePanel()
    {
        LevelLaunch.Open(runtime, 3, autoplay: false);
        runtime.RunFrames(3, Dt);
        var order = DrawOrder();
        int reticle = order.IndexOf("Reticle"), health = order.FindIndex(n => n.EndsWith(" Health"));
        foreach (string text in new[] { "txtLvlInfo", "remainingEnemy", "txtCoin", "timeText", "Enemy Caption" })
        {
            // A higher index is drawn later and so lies on top. A label missing from the HUD gives
            // -1, which fails here.
            Assert.True(order.IndexOf(text) > reticle, $"the lock reticle draws over {text}");
            Assert.True(order.IndexOf(text) > health, $"a health bar draws over {text}");
        }
        Assert.True(order.IndexOf("timeText") < order.IndexOf("PAUSED"), "the level's clock draws over the pause panel");
    }

    /// <summary>The names of the HUD's graphics in the order they are drawn, hidden ones too.</summary>
    private static List<string> DrawOrder()
    {
        var names = new List<string>();
        var hud = UIController._instance!.Object;
        // Adds a parent before its children and siblings in child order. A node without a Graphic
        // adds no name, but its children are still visited.
        void Walk(Transform node)
        {
            if (node.Object.GetComponent<Graphic>() != null) names.Add(node.Object.Name);
            for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
        }
        Walk(hud.Transform);
        return names;
    }
}
