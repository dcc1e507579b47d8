/*
 * Opens gameplay levels without the autopilot and checks when the fire button is shown and which
 * missile it launches. Both tests first wait for the opening fly-over to end, because the button
 * and the active vehicle are judged only once the player has control. The launch test stores the
 * bought and chosen item before opening the level, then recognises the missile by its speed.
 */
using System.Globalization;
using System.Numerics;
using App;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.State;
using Game.Weapons;
using Platform.Analytics;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>The launcher every vehicle carries in the gameplay scene, and the HUD's fire button that drives it.</summary>
public sealed class ArmedVehicleTests : GamePlaySceneTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Searches inactive objects too, as the button is hidden on some levels; Single throws unless
    /// exactly one matches.
    /// </summary>
    private static Button FireButton() => Scenes.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Object.Name == "btnFire");

    /// <summary>Opens the level without the autopilot and steps until the fly-over has handed over.</summary>
    private void OpenAndWaitForControl(int level)
    {
        LevelLaunch.Open(runtime, level, autoplay: false);
        var flyOver = Scenes.FindObjectOfType<AnimationCamera>(includeInactive: true)!;
        // The first two frames run regardless, so a fly-over that is not active yet does not end
        // the wait at once. The limit is 1800 frames, or 30 seconds of game time.
        for (int frame = 0; frame < 60 * 30 && (frame < 2 || flyOver.Object.ActiveInHierarchy); frame++) runtime.Step(Frame);
        Assert.False(flyOver.Object.ActiveInHierarchy, "the fly-over handed over");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    public void TheFireButtonShowsOnlyOnLevelsWithEnemies(int level, bool shown)
    {
        OpenAndWaitForControl(level);
        Assert.Equal(shown, FireButton().Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheFireButtonLaunchesTheChosenItemsMissileFromTheActiveVehicle(int item)
    {
        GameManager._instance.UnloackWeapone(item, 1); // bought
        GameManager._instance.setData(GameState.selectedItem, item.ToString(CultureInfo.InvariantCulture));
        OpenAndWaitForControl(3);
        var launchers = Scenes.FindObjectsOfType<ShootingSystem>(includeInactive: true);
        Assert.Equal(4, launchers.Count);
        var active = Assert.Single(launchers, l => l.Object.ActiveInHierarchy);
        // Each item has its own loader, with missiles of its own speed.
        var speeds = active.Missiles.Select(m => ((Missile)m)._Missile[0].GetComponent<MissileController>()!.Speed.value).ToArray();
        // Speeds must all differ, or the speed of the launched missile could not tell which item
        // it belongs to.
        Assert.Equal(speeds.Length, speeds.Distinct().Count());
        Assert.True(active.loadedWeapone.Length >= active.wingsMissile.Length);
        // All loaded missiles start inactive, so the single active one after the click is the one
        // just launched.
        Assert.All(active.loadedWeapone, m => Assert.False(m.ActiveSelf));

        FireButton().OnClick.Invoke();
        var flying = Assert.Single(active.loadedWeapone, m => m.ActiveSelf);
        Assert.Equal(speeds[item], flying.GetComponent<MissileController>()!.Speed.value);
        // Measured before any step runs, while the missile should still be at its launch point.
        float fromLaunchPoint = active.wingsMissile.Min(p => Vector3.Distance(p.Position, flying.Transform.Position));
        Assert.True(fromLaunchPoint < 0.01f, $"launched {fromLaunchPoint} m from the nearest launch point");

        runtime.RunFrames(30, Frame);
        // The dot product keeps only the lead along the vehicle's forward direction: more than 5 m
        // after half a second, measured from where the vehicle is by then.
        Assert.True(Vector3.Dot(flying.Transform.Position - active.Transform.Position, active.Transform.Forward) > 5f, "the missile flies ahead");
    }
}
