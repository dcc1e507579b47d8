using App.Content;
using Engine.Core;
using Game.State;
using UGameManager;

namespace App.Autoplay;

/// <summary>
/// Puts the automated playthrough into a built gameplay scene: the autopilot with the routes the
/// levels declare, the vehicles, characters and HUD buttons it works, and its hands on the ads.
/// </summary>
public static class AutopilotRig
{
    public static void Add(GamePlayParts scene, bool campaign)
    {
        var (hud, rig, levels) = scene;
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Routes = levels.Select(l => l.Route).ToArray();
        pilot.LossRoutes = levels.Select(l => l.LossRoute).ToArray();
        pilot.Vehicles = rig.Vehicles.Select(v => v.GetComponent<Platform.Vehicles.VehicleController>()).ToArray();
        pilot.Characters = rig.Drivers.Select(d => (SceneObject?)d.Object).ToArray();
        pilot.FlyOver = rig.FlyOver.Object;
        pilot.WalkButton = hud.Walk;
        pilot.RunButton = hud.Run;
        pilot.ToolButtons = hud.ToolButtons;
        pilot.CurrentLevel = () => GameManager._instance.getCurrentLevel();
        var ads = pilot.Object.AddComponent<AdAutoplay>();
        ads.Campaign = campaign;
        ads.LevelCompletePanel = hud.LevelCompletePanel;
        ads.NextLevel = hud.NextLevel;
        ads.Offer = hud.Canvas.Object.GetComponent<DoubleCoinsOffer>();
    }
}
