/*
 * Checks the camera flight that precedes play: where it starts, how long its two phases last and
 * how it hands over to the player. The constructor builds the camera and the player inactive and
 * fills in the camera's fields, and a test begins the flight by activating the camera object. The
 * flight hides the HUD element on its way, then ends by switching itself off and bringing back
 * both player and HUD.
 */
using System.Numerics;
using Engine.Core;
using UGameManager;
using Xunit;

namespace Tests.Gameplay;

public class FlyOverTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();
    private readonly AnimationCamera flyOver;
    private readonly SceneObject hudElement = new("HUD element");
    private readonly PlayerController player;

    public FlyOverTests()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(100, 2, 50);
        var start = new SceneObject("Start").Transform;
        start.Position = new Vector3(0, 1, 0);
        player = HudFixture.Inactive("Player").AddComponent<PlayerController>();
        flyOver = HudFixture.Inactive("FlyOver").AddComponent<AnimationCamera>();
        flyOver.SetTarget(target);
        flyOver.SetPlayerPosition(start);
        flyOver._player = player;
        flyOver.uiElements = [hudElement];
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    [Fact]
    public void TheCameraStartsAboveAndBehindTheTarget()
    {
        flyOver.Speed = 0f; // the timer never runs down and the position lerps by 0: the start point stays
        flyOver.Object.SetActive(true);
        runtime.Step(Dt);

        // The target is at (100, 2, 50), so the start point lies 20 higher, 10 further along z and
        // about 0.909 along x.
        var expected = new Vector3(100f + 100f / 110f, 22f, 60f);
        Assert.True(Vector3.Distance(expected, flyOver.Transform.Position) < 1e-4f, $"{flyOver.Transform.Position}");
        Assert.True(log.Contains("start"));
    }

    [Fact]
    public void TheTwoPhasesLastOneSecondAndAThirdOfThatThenHandOver()
    {
        flyOver.RotationSpeed = 0f;
        flyOver.Object.SetActive(true);
        runtime.Step(Dt);
        Assert.True(hudElement.ActiveSelf);
        runtime.Step(Dt);
        Assert.False(hudElement.ActiveSelf);

        int frame = 2, secondPhaseAt = -1, handOverAt = -1;
        // waitTime falls during a phase, so a rise from one frame to the next marks the moment it
        // is set again for the second phase.
        float lastTimer = flyOver.waitTime;
        Vector3 leftAt = default;
        // The 200-frame cap ends the loop if the hand-over never comes; handOverAt then stays -1
        // and the range check below fails.
        while (flyOver.Object.ActiveSelf && frame < 200)
        {
            runtime.Step(Dt);
            frame++;
            if (secondPhaseAt < 0 && flyOver.waitTime > lastTimer)
            {
                secondPhaseAt = frame;
                leftAt = flyOver.Transform.Position;
            }
            if (flyOver.Object.ActiveSelf) Assert.False(hudElement.ActiveSelf);
            else handOverAt = frame;
            lastTimer = flyOver.waitTime;
            if (secondPhaseAt > 0 && flyOver.Object.ActiveSelf) Assert.Equal(leftAt, flyOver.Transform.Position);
        }

        // At 60 frames a second this is about one second, followed by roughly 0.3 s for the second
        // phase, during which the camera holds its position.
        Assert.InRange(secondPhaseAt, 59, 62);
        Assert.True(Vector3.Distance(new Vector3(110, 7, 40), leftAt) < 0.01f, $"{leftAt}");
        Assert.InRange(handOverAt - secondPhaseAt, 17, 19);
        Assert.True(player.Object.ActiveSelf);
        Assert.True(hudElement.ActiveSelf);
    }

    [Fact]
    public void ALaterActivationStartsNothing()
    {
        flyOver.Object.SetActive(true);
        // The whole flight takes about 80 frames, so 100 are enough to finish it, and enough to
        // show that the second activation neither hands over nor switches the camera off.
        runtime.RunFrames(100, Dt);
        Assert.False(flyOver.Object.ActiveSelf);
        player.Object.SetActive(false);

        flyOver.Object.SetActive(true);
        runtime.RunFrames(100, Dt);

        Assert.True(flyOver.Object.ActiveSelf);
        Assert.False(player.Object.ActiveSelf);
    }
}
