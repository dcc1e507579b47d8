/*
 * Presses the real menu's RATE US and MORE GAMES buttons with a recording launcher in place of the
 * one that starts programs, and compares what was recorded, in press order, with GameIdentity.
 */
using App.Content;
using Engine.Core;
using Engine.UI;
using Platform.Browser;
using QZLCrossPromoSystem;
using Xunit;

namespace Tests.Menu;

/// <summary>The real menu's links come from the game's identity: RATE US, MORE GAMES and the package the cross-promotion never shows.</summary>
public sealed class MenuLinksTests : RealMenuTest
{
    /// <summary>
    /// Keeps the first argument of each request and starts nothing, so the test opens no browser.
    /// An empty argument list would throw.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<string> Opened { get; } = new();
        public void Start(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments[0]);
    }

    [Fact]
    public void SideButtonsOpenTheGamesStorePages()
    {
        var browser = new RecordingLauncher();
        // The launcher has to be replaced before the first press, because a press starts it at
        // once.
        runtime.Service<BrowserSettings>().Launcher = browser;
        SceneObject.Find("btnRate")!.GetComponent<Button>()!.OnClick.Invoke();
        SceneObject.Find("btnMoreGames")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([GameIdentity.StoreUrl, GameIdentity.MoreGamesUrl], browser.Opened);
        Assert.Equal(GameIdentity.PackageName, Scenes.FindObjectOfType<CustomCrossPromo>()!.ApplicationPackage);
    }
}
