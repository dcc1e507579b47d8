using Engine.Storage;

namespace App.Content;

/// <summary>
/// Who the game is, written once: its name, its package id, its store pages and the folder its
/// user data lives in. The menu, the ad placements and the app read it here; the layers below the
/// game (the device bridge, the house ad network, the store's location) are handed its values
/// when the app composes them.
/// </summary>
public static class GameIdentity
{
    public const string ProductName = "Stunt Strike";
    /// <summary>The game's Android package id: its store page, its activity's package, and the one app it never promotes.</summary>
    public const string PackageName = "com.plumfizz.stuntstrike";
    /// <summary>The game's own store page (RATE US).</summary>
    public const string StoreUrl = "https://play.google.com/store/apps/details?id=" + PackageName;
    /// <summary>The studio's page of games: MORE GAMES in the menu, the mediator's more-apps link and where a house ad leads.</summary>
    public const string MoreGamesUrl = "https://play.google.com/store/apps/developer?id=Plumfizz";
    /// <summary>The user data folder's name under the data home; installed games keep their progress there, so it never changes.</summary>
    public const string DataFolderName = "stuntstrike";
    /// <summary>The environment variable that names the progress store file.</summary>
    public const string StoreVariable = "STUNTSTRIKE_STORE";

    /// <summary>Where the game's progress store and user data live.</summary>
    public static readonly StoreLocation Store = new(DataFolderName, StoreVariable);
}
