using Ads.Mediator;
using Ads.Server;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace App.Content;

/// <summary>
/// The first scene: the scene state machine and its full-screen loading image, the ad mediator
/// with the game's placements and its consent starter, all kept across every later load, plus the
/// request for the first real scene.
/// </summary>
public static class BootScene
{
    public static void Build(string firstScene, int? level)
    {
        // First, so the mediator is registered before anything asks it for an ad.
        var ads = new SceneObject(KestroAds.ObjectName);
        GameAdPlacements.ApplyTo(ads.AddComponent<KestroAds>());
        ads.AddComponent<NetworkLayer>();
        ads.AddComponent<ConsentScript>();

        var root = new SceneObject("SceneStateMachine");
        var canvas = Ui.Canvas("Loading Canvas", sortOrder: 1000);
        canvas.Transform.SetParent(root.Transform, false);
        var loading = Ui.Panel(canvas.Transform, new Color(0.06f, 0.07f, 0.1f), name: "Loading");
        Ui.Label(loading.Transform, $"<b>{GameIdentity.ProductName.ToUpperInvariant()}</b>", 72, color: Color.Yellow, name: "Loading Title").Transform.LocalPosition = new(0, 60, 0);
        var text = Ui.Label(loading.Transform, "Loading...", 32, color: Color.White, name: "Loading Text");
        text.Transform.LocalPosition = new(0, -40, 0);
        var track = Ui.Panel(loading.Transform, new Color(0.2f, 0.22f, 0.3f), new(520, 22), Ui.Center, new(0, -100), "Loading Track");
        var fill = Ui.Panel(track.Transform, Color.Yellow, new(512, 14), new(0, 0.5f), new(4, 0), "Loading Fill");
        fill.Rect!.Pivot = new(0, 0.5f);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        loading.Object.SetActive(false);

        var machine = root.AddComponent<SceneStateMachine>();
        machine.img = loading.Object;
        var bar = loading.Object.AddComponent<LoadingBar>();
        bar.Machine = machine;
        bar.Fill = fill;
        bar.Text = text;
        var request = root.AddComponent<FirstSceneRequest>();
        request.SceneName = firstScene;
        request.Level = level;
    }
}
