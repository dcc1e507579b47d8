using App.Autoplay;
using App.Content;
using Engine.Core;

namespace App;

/// <summary>The game's scenes, registered by name; with the autoplay option the autopilot plays the gameplay scene.</summary>
public static class SceneCatalog
{
    public const string Boot = "Boot";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    public static void RegisterAll(SceneLoader scenes, AppOptions options)
    {
        scenes.Register(Boot, _ => BootScene.Build(options.Level.HasValue ? GamePlay : MainMenu, options.Level));
        scenes.Register(MainMenu, _ => MainMenuScene.Build());
        scenes.Register(GamePlay, _ =>
        {
            var scene = GamePlayScene.Build();
            if (options.Autoplay) AutopilotRig.Add(scene, options.Campaign);
        });
    }
}
