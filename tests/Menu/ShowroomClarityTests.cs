/*
 * Runs the showroom in the real menu scene, reached through the boot scene as in play, instead of
 * a hand-built fixture. OpenMenu stores the coin balance, registers and loads the scenes and waits
 * for the main menu, so any other saved state a test needs must be written before it is called.
 * The tests then press buttons found by object name through Click, read the vehicle label through
 * Shown, and compare the outcome with the locks and coins held by GameManager.
 */
using App;
using Engine.Core;
using Engine.Storage;
using Engine.Input;
using Engine.UI;
using Platform.AppUtils;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Menu;

/// <summary>
/// The real menu's showroom explains itself: the arrows move the way they point (wrapping round),
/// BUY asks with the price before it spends, and short of coins it says how many are missing.
/// </summary>
public sealed class ShowroomClarityTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private void OpenMenu(int coins)
    {
        GameManager._instance.setData(GameState.coin, coins.ToString());
        SceneCatalog.RegisterAll(runtime.Scenes, AppOptions.Parse(["--headless"], out _)!);
        runtime.Scenes.Load(SceneCatalog.Boot);
        // RunUntil gives up after 600 frames and returns false, so a menu that does not load fails
        // here and not in a later lookup.
        Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600));
        runtime.Step(1f / 60f);
    }

    private void Click(string name)
    {
        // Raises the button's event without any pointer input, then steps a frame so the next
        // assertion sees the result. A name that is not in the scene ends in a null reference
        // exception here.
        SceneObject.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();
        runtime.Step(1f / 60f);
    }

    private static string Shown() => SceneObject.Find("Vehicle Name")!.GetComponent<Label>()!.Text;

    [Fact]
    public void ArrowsMoveTheWayTheyPoint()
    {
        OpenMenu(0);
        Assert.Equal("JEEP", Shown());
        Click("btnPrevious");
        Assert.Equal("MOTORBIKE", Shown());
        Click("btnPrevious");
        Assert.Equal("MONSTER TRUCK", Shown());
        // From item 2 the three steps pass MOTORBIKE and JEEP and end on SPORTS CAR, which covers
        // the wrap from last to first.
        Click("btnNext");
        Click("btnNext");
        Click("btnNext");
        Assert.Equal("SPORTS CAR", Shown());
    }

    [Fact]
    public void BuyAsksWithThePriceAndBuysOnlyOnYes()
    {
        OpenMenu(1200);
        Click("btnNext");
        Click("btnBuy");
        var question = SceneObject.Find("txtBuyQuestion")!.GetComponent<Label>()!;
        Assert.Contains("SPORTS CAR", question.Text);
        Assert.Contains("1000", question.Text);
        Assert.Equal(1200, GameManager._instance.getIntData(GameState.coin));

        Click("btnBuyNo");
        Assert.Null(SceneObject.Find("pnlBuyConfirm"));
        Assert.True(GameManager._instance.weaponeIsLocked(1));

        // Esc closes the question as it closes a panel, and asks nothing more.
        Click("btnBuy");
        // The key is held for one frame and released for the next, so it counts as a single press.
        // That press must close the question without also opening the exit dialog.
        Input.Scripted!.Press(Key.Escape);
        runtime.Step(1f / 60f);
        Input.Scripted.Release(Key.Escape);
        runtime.Step(1f / 60f);
        Assert.Null(SceneObject.Find("pnlBuyConfirm"));
        Assert.False(runtime.Service<AppUtilities>().IsExitDialogOpen);

        Click("btnBuy");
        Click("btnBuyYes");
        Assert.False(GameManager._instance.weaponeIsLocked(1));
        // 1200 less the price of 1000 leaves 200, which also shows that the two abandoned
        // questions cost nothing.
        Assert.Equal(200, GameManager._instance.getIntData(GameState.coin));
    }

    [Fact]
    public void ShortOfCoinsItSaysWhatIsMissing()
    {
        // 600 against a price of 1000 leaves 400 missing, the amount the question must name.
        // Pressing yes must then neither unlock the vehicle nor take coins.
        OpenMenu(600);
        Click("btnNext");
        Click("btnBuy");
        var question = SceneObject.Find("txtBuyQuestion")!.GetComponent<Label>()!;
        Assert.Contains("Not Enough Coins", question.Text);
        Assert.Contains("400", question.Text);
        Assert.Contains("win 1 more mission", question.Text);
        Click("btnBuyYes");
        Assert.True(GameManager._instance.weaponeIsLocked(1));
        Assert.Equal(600, GameManager._instance.getIntData(GameState.coin));
    }

    [Theory]
    [InlineData(true, "MONSTER TRUCK")]
    [InlineData(false, "JEEP")]   // a choice not bought (a damaged store) opens on the Jeep
    public void TheShowroomOpensOnTheVehicleAndDriverChosenBefore(bool bought, string shown)
    {
        if (bought) GameManager._instance.UnloackWeapone(2, 1);
        GameManager._instance.setData(GameState.selectedItem, "2");
        GameManager._instance.setData(GameState.driverNumber, "1");
        OpenMenu(0);
        Assert.Equal(shown, Shown());
        Assert.True(SceneObject.Find("btnSelect")!.GetComponent<Button>()!.Interactable);
        var drivers = Scenes.FindObjectOfType<DriverSelection>()!;
        // The driver is restored in both cases: falling back to the Jeep must not reset the driver
        // as well.
        Assert.Equal(1, drivers._selectedItem);
        Assert.True(drivers.Drivers[1]!.ActiveSelf);
        Assert.False(drivers.Drivers[0]!.ActiveSelf);

        // SELECT keeps the choice shown.
        Click("btnSelect");
        // In the case not bought, the store held "2" and selecting replaces it with "0", the
        // vehicle really shown.
        Assert.Equal(bought ? "2" : "0", Prefs.GetString("selectedItem"));
    }
}
