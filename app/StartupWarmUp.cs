using Engine.Rendering;
using Engine.Storage;
using Game.State;

namespace App;

/// <summary>
/// Work the first scenes need that depends on nothing of the run (the store's SQLite library, the
/// synthesised sounds, the painted icons), started on the thread pool as the game starts, so that
/// it is done, or under way on other cores, when the first scenes are built.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        Task.Run(PreferenceStore.LoadLibrary);
        Task.Run(static () =>
        {
            _ = (GameSounds.Click, GameSounds.Coin, GameSounds.Win, GameSounds.GameOver);
            _ = (GameSounds.Star, GameSounds.WinStar, GameSounds.Blast, GameSounds.Notification, GameSounds.Launch);
        });
        Task.Run(static () => Icons.Prepare(Icons.DefaultSize));
        // The menu's large padlock.
        Task.Run(static () => Icons.Lock(96));
    }
}
