using Engine.Core;
using Game.Hud;
using Game.Player;
using Game.State;
using Game.Weapons;
using Platform.Controls;
using Platform.Vehicles;
using UGameManager;

namespace App.Content;

/// <summary>
/// Binds the HUD's buttons: the flow buttons to the HUD controller, the pedals and steering to
/// the active vehicle's input, fire to the active vehicle's launcher, walk and run to the button state the walking driver reads, and the
/// tool buttons to the level start-up's tool hand-out; Esc presses pause or resume.
/// </summary>
public static class HudBindings
{
    public static void Bind(GamePlayHud hud, UIController ui, GameController game, ButtonController buttons)
    {
        hud.Pause.OnClick.AddListener(() => ui.PauseGame(hud.PausePanel));
        hud.Resume.OnClick.AddListener(() => ui.ResumeGame(hud.PausePanel));
        var escape = hud.Canvas.Object.AddComponent<PauseKey>();
        escape.pause = hud.Pause;
        escape.resume = hud.Resume;
        foreach (var restart in hud.Restart) restart.OnClick.AddListener(ui.RestartGame);
        foreach (var home in hud.Home) home.OnClick.AddListener(ui.Home);
        hud.NextLevel.OnClick.AddListener(ui.NextLevel);
        var cont = hud.Canvas.Object.AddComponent<ContinueReload>();
        cont.Hud = ui;
        cont.Panel = hud.LevelCompletePanel;
        hud.Continue.OnClick.AddListener(cont.Press);
        var offer = hud.Canvas.Object.AddComponent<DoubleCoinsOffer>();
        offer.button = hud.DoubleCoins.Object;
        offer.panel = hud.LevelCompletePanel;
        hud.DoubleCoins.OnClick.AddListener(offer.Watch);
        hud.TutorialOk.OnClick.AddListener(() =>
        {
            ui.objectv_ok();
            ui.Close(hud.TutorialPanel);
        });
        foreach (var tool in hud.ToolButtons)
        {
            string name = tool.Object.Name;
            tool.OnClick.AddListener(() =>
            {
                game.setTools(name);
                ui.ShowToolTips();
            });
        }

        hud.Throttle.Bind(held => Drive(game, input => input.Throttle = held ? 1f : 0f));
        hud.Brake.Bind(held => Drive(game, input => input.Brake = held ? 1f : 0f));
        hud.SteerLeft.Bind(held => Drive(game, input => input.Steer = held ? -1f : 0f));
        hud.SteerRight.Bind(held => Drive(game, input => input.Steer = held ? 1f : 0f));
        hud.Fire.OnClick.AddListener(() => ActiveLauncher(game)?.Shoot());
        hud.Walk.Object.AddComponent<HoldButton>().Bind(buttons.Walk);
        hud.Run.Object.AddComponent<HoldButton>().Bind(buttons.Run);
    }

    /// <summary>The vehicle the player drives now, or null on foot.</summary>
    public static VehicleController? ActiveVehicle(GameController game)
    {
        foreach (var vehicle in game._player)
            if (vehicle != null && vehicle.Object.ActiveInHierarchy) return vehicle.GetComponent<VehicleController>();
        return null;
    }

    /// <summary>The launcher of the vehicle the player drives now, or null on foot.</summary>
    public static ShootingSystem? ActiveLauncher(GameController game) => ActiveVehicle(game)?.GetComponent<ShootingSystem>();

    private static void Drive(GameController game, Action<VehicleInput> change)
    {
        if (ActiveVehicle(game) is { } vehicle) change(vehicle.Input);
    }
}
