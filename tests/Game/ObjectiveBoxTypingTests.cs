using Engine.Core;
using Engine.UI;
using Game.State;
using Tests.Support;
using Xunit;

namespace Tests.Game;

/// <summary>
/// The objective box makes its folded line once, from the text typed in full: a typewriter that
/// holds a character for a frame neither makes a line of the part typed so far nor changes what
/// the box folds to, or when.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ObjectiveBoxTypingTests
{
    private const float Dt = 1f / 60f;
    private const string Objective = "<b>MISSION 7</b>\nDestroy the convoy before it reaches the border\nWatch out for the gunships";

    [Fact]
    public void APauseInTheTypingMakesNoLineAndTheBoxFoldsToTheFullTextsLine()
    {
        using var runtime = Runtime.StartHeadless();
        var label = new SceneObject("Objective").AddComponent<Label>();
        var box = label.Object.AddComponent<ObjectiveBox>();
        box.label = label;
        label.ShowTyped(Objective, 30, RichText.VisibleLength(Objective));
        runtime.Step(Dt); // the box takes the typed part in

        long held = AllocationMeter.BytesAllocatedBy(() => runtime.Step(Dt));

        label.ShowTyped(Objective, RichText.VisibleLength(Objective), RichText.VisibleLength(Objective));
        int frames = 0;
        while (!box.IsFolded && frames < 1000)
        {
            runtime.Step(Dt);
            frames++;
        }
        Assert.Equal(0, held);
        Assert.Equal(ObjectiveBox.ShortLine(Objective), label.Text);
        Assert.InRange(frames, (int)(ObjectiveBox.ReadSeconds * 60), (int)(ObjectiveBox.ReadSeconds * 60) + 2);
    }
}
