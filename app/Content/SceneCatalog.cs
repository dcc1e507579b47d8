/*
 * Ties scene names to the builders that make their content.
 */
using Engine.Core;

namespace App.Content;

/// <summary>The game's scenes, registered by name.</summary>
public static class SceneCatalog
{
    public const string Boot = "Boot";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    public static void RegisterAll(SceneLoader scenes, AppOptions options)
    {
        // A level in the options sends Boot straight to GamePlay with that level; without one it
        // leads to MainMenu.
        scenes.Register(Boot, _ => BootScene.Build(options.Level.HasValue ? GamePlay : MainMenu, options.Level));
        scenes.Register(MainMenu, _ => MainMenuScene.Build());
        scenes.Register(GamePlay, _ => GamePlayScene.Build(options));
    }
}
