/*
 * Exercises three separate props of the missions: a bike that slows game time while airborne, a
 * button that takes its sprite from a skin, and a house whose openings follow numeric values. The
 * Bike helper builds ground and a probe, and tests lift or lower the probe instead of moving the
 * bike. Time.TimeScale is static state which the bike writes and the tests both set and read.
 * Where a test asserts without stepping first, the effect has to happen inside the activation or
 * deactivation call itself.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Player;
using Xunit;

namespace Tests.Gameplay;

public class MissionPropTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private (BikeAction Bike, Transform Probe) Bike()
    {
        var ground = new SceneObject("Ground");
        // The box is one unit high and centred on its object, so its top is at y = 0.5. The probe
        // at y = 1 is 0.5 above it and counts as grounded; at y = 3 it is 2.5 above and counts as
        // airborne.
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var probe = new SceneObject("Probe").Transform;
        probe.Position = new Vector3(0, 1, 0);
        var bike = new SceneObject("Bike").AddComponent<BikeAction>();
        bike.rayPoint = probe;
        runtime.Step(Dt);
        return (bike, probe);
    }

    [Fact]
    public void ABikeOffTheGroundSlowsTheGameAndLandingRestoresIt()
    {
        var (bike, probe) = Bike();
        Assert.Same(bike, BikeAction._instance);
        Assert.False(bike.inTheAir);

        probe.Position = new Vector3(0, 3, 0);
        runtime.Step(Dt);
        Assert.True(bike.inTheAir);
        Assert.Equal(0.3f, Time.TimeScale);

        probe.Position = new Vector3(0, 1, 0);
        runtime.Step(Dt);
        Assert.False(bike.inTheAir);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Each row first lets the bike slow the game, then overwrites the scale as other code might.
    /// The 0 row stays airborne for three more frames and then lands, so neither phase may restart
    /// a paused game. The 0.9 row runs no further airborne frames and checks only that landing
    /// leaves the value alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.9f, 0)]
    public void ThePausedGameAndANearlyNormalSpeedAreLeftAlone(float scale, int framesStillInTheAir)
    {
        var (_, probe) = Bike();
        probe.Position = new Vector3(0, 3, 0);
        runtime.Step(Dt);
        Time.TimeScale = scale;
        runtime.RunFrames(framesStillInTheAir, Dt);
        Assert.Equal(scale, Time.TimeScale);

        probe.Position = new Vector3(0, 1, 0);
        runtime.RunFrames(3, Dt);

        Assert.Equal(scale, Time.TimeScale);
    }

    [Fact]
    public void ABikeHiddenInMidAirDoesNotLeaveTheGameInSlowMotion()
    {
        var (bike, probe) = Bike();
        probe.Position = new Vector3(0, 3, 0);
        runtime.Step(Dt);

        // No frame runs between hiding the bike and the check, so the time scale must be restored
        // during deactivation; a hidden bike could not do it in a later update.
        bike.Object.SetActive(false);

        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The skin holds five level sprites, indices 0 to 4, so level 4 is the last valid one. Level 6
    /// and the type value 9 find no sprite and must keep the one already placed, without throwing.
    /// </summary>
    [Theory]
    [InlineData(FlxibleUIButton.ButtonTypes.btnlevel, 4, "level 4")]
    [InlineData(FlxibleUIButton.ButtonTypes.btnPause, 0, "pause")]
    [InlineData(FlxibleUIButton.ButtonTypes.btnNext, 0, "next")]
    [InlineData((FlxibleUIButton.ButtonTypes)9, 0, "as placed")]
    [InlineData(FlxibleUIButton.ButtonTypes.btnlevel, 6, "as placed")]
    public void AButtonTakesItsSpriteFromTheSkinByItsType(FlxibleUIButton.ButtonTypes type, int level, string expected)
    {
        static Sprite Icon(string name) => Sprites.Solid(name, 2, 2, Color.White);
        var skin = new FlxibleUIData
        {
            levels = Enumerable.Range(0, 5).Select(i => Icon("level " + i)).ToArray(),
            _pause = Icon("pause"),
            _nextLevel = Icon("next"),
            _play = Icon("play"),
        };
        var obj = new SceneObject("Button");
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        image.Sprite = Icon("as placed");
        image.Type = ImageType.Filled;
        var button = obj.AddComponent<Button>();
        var skinned = obj.AddComponent<FlxibleUIButton>();
        skinned.UIData = skin;
        skinned.buttonTypes = type;
        skinned.levelNumber = level;

        obj.SetActive(true);

        Assert.Equal(expected, image.Sprite!.Name);
        // Holds for the rows that keep their sprite too: the image type and the button's target
        // graphic are set whether or not the skin supplies a sprite.
        Assert.Equal(ImageType.Simple, image.Type);
        Assert.Same(image, button.TargetGraphic);
    }

    [Fact]
    public void AnOpeningValueShowsThePoseThatFarThroughItsClipAndMissingOpeningsAreIgnored()
    {
        var window = new SceneObject("Bedroom 2 window");
        window.AddComponent<LegacyAnimation>().AddClip(OpeningClips.Hinge("Bedroom2WindowUp", Vector3.UnitX, 0f, 90f, 1f));
        var house = new SceneObject("House").AddComponent<ControlHouse>();
        // The test never hands the window to the house, which has to find it by itself. The garage
        // door has no object in the scene, so its value must be ignored.
        house.Bedroom2Window = 0.5f;
        house.GarageDoor = 1f;

        runtime.RunFrames(2, Dt);

        Assert.Same(window, house.Bedroom2WindowObj);
        Assert.Null(house.GarageDoorObj);
        Assert.False(house.GarageDoorScan);
        // The clip turns from 0 to 90 degrees, so the value 0.5 shows 45. The value picks a pose
        // and does not start playback, which is why a single frame is enough for the later change
        // to 1.
        Assert.Equal(45f, window.Transform.LocalEulerAngles.X, 1);

        house.Bedroom2Window = 1f;
        runtime.Step(Dt);
        Assert.Equal(90f, window.Transform.LocalEulerAngles.X, 1);
    }
}
