/*
 * Drives the menu's vehicle and driver showcases by calling their handlers directly, on a scene
 * built by MenuFixture inside a headless runtime. A test first writes the progress or settings it
 * needs, then calls Start, which steps one frame so that the components begin with those values,
 * and only then browses, buys or chooses. Results are read from labels, buttons and active
 * objects, and from Prefs and the GameManager singleton, which hold the coins, the locks and the
 * stored choice.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Menu;

public class ShowcaseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is up and the log is
    /// listening before the fixture creates its objects.
    /// </summary>
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();
    private readonly MenuFixture menu;

    public ShowcaseTests()
    {
        menu = new MenuFixture();
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    private Inventory Shop => menu.Inventory;
    private static GameManager Progress => GameManager._instance;

    private void Start() => runtime.Step(1f / 60f);

    /// <summary>
    /// Assert.Single returns the one match and fails on none or several, so each call also checks
    /// that exactly one of the four vehicles is active.
    /// </summary>
    private int ShownVehicle() => Assert.Single(Enumerable.Range(0, 4), i => menu.Vehicles[i].ActiveSelf);

    [Fact]
    public void StartUpHidesTheLockAndShowsTheFirstItemsText()
    {
        Start();
        Assert.False(Shop.imgLock!.Object.ActiveSelf);
        Assert.Equal("UNLOCKED", Shop._info!.Text);
    }

    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(-1, new[] { 1, 2, 3, 0, 1 })]   // negative positions show their absolute value
    public void BrowsingWrapsAroundWithTheSignOfThePosition(int step, int[] expected)
    {
        Start();
        var shown = new List<int>();
        foreach (var _ in expected)
        {
            Shop.btnArrow(step);
            shown.Add(ShownVehicle());
        }
        Assert.Equal(expected, shown);
        // Five steps of -1 over four items pass 0 again on the fourth and end on -1, while vehicle
        // 1 is the one shown. The position keeps its sign, so code that indexes with it needs the
        // absolute value.
        if (step < 0) Assert.Equal(-1, Shop.indx);
    }

    [Fact]
    public void ALockedItemOffersTheBuyButtonAndAnAvailableOneTheChooseButton()
    {
        Start();
        Shop.btnArrow(1);
        Assert.Equal("Costs 1000", Shop._info!.Text);
        Assert.False(Shop.button!.Interactable);
        Assert.True(Shop.btnBuy!.Interactable);
        Assert.True(Shop.imgLock!.Object.ActiveSelf);
        Assert.Equal(1, Shop._lockItem);

        Shop.btnArrow(-1);   // back to item 0: always available, whatever its entry holds
        Assert.Equal("UNLOCKED", Shop._info.Text);
        Assert.True(Shop.button.Interactable);
        Assert.False(Shop.btnBuy.Interactable);
        Assert.False(Shop.imgLock.Object.ActiveSelf);
        Assert.Equal(0, Shop._selectedItem);
    }

    [Fact]
    public void ALevelStarOnTheSameEntryShowsTheItemUnlocked()
    {
        // Entry "2" is the same one that buying item 2 sets to 1, so a 1 stored there for another
        // reason also reads as owned.
        Prefs.SetInt("2", 1);
        Start();
        Shop.btnArrow(2);
        Assert.Equal("UNLOCKED", Shop._info!.Text);
        Assert.Equal(2, Shop._selectedItem);
    }

    [Fact]
    public void BuyingAtExactlyThePriceUnlocksTheItemAndEmptiesTheBalance()
    {
        // Item 2 costs 1500, so the balance goes from 1500 to exactly 0: a price equal to the
        // balance can be paid.
        Progress.setData(GameState.coin, "1500");
        Start();
        Shop.btnArrow(1);
        Shop.btnArrow(1);
        Shop.btnBuyItem();
        Assert.Equal(1, Prefs.GetInt("2"));
        Assert.Equal(0, Progress.getIntData(GameState.coin));
        Assert.Equal("0", menu.Coins.txtCoin!.Text);
        Assert.Equal("UNLOCKED", Shop._info!.Text);
        Assert.False(Shop.btnBuy!.Interactable);
        Assert.True(Shop.button!.Interactable);
        Assert.False(Shop.imgLock!.Object.ActiveSelf);
        // The purchase has to update the item's data in memory as well as the store: price 0, new
        // text, lock off.
        Assert.Equal((0, "UNLOCKED", false), (menu.Items[2].coins, menu.Items[2]._Detail, menu.Items[2].isLock));
        Assert.True(log.Contains("Unlock"));

        Shop.SelectedItem();
        Assert.Equal("2", Prefs.GetString("selectedItem"));
    }

    [Fact]
    public void NotEnoughCoinsShowsTheMessageAndChangesNothing()
    {
        Progress.setData(GameState.coin, "1000");
        Start();
        Shop.btnArrow(2);
        Shop.btnBuyItem();
        // The message panel grows into view, so frames must pass before its scale can be compared
        // with 1.
        runtime.RunFrames(40);
        Assert.Equal("Not Enough Coins", Shop.txtInfo!.Text);
        Assert.Equal(1f, Shop.pnlInfo!.Transform.LocalScale.X, 3);
        Assert.Equal(1000, Progress.getIntData(GameState.coin));
        Assert.True(Progress.weaponeIsLocked(2));
        Assert.Equal(1500, menu.Items[2].coins);
        Assert.True(Shop.btnBuy!.Interactable);
    }

    [Fact]
    public void ChoosingWithDriverSelectionMovesTheCameraToTheDriversAndBackLeavesOrbitOff()
    {
        Shop.DriverSelectionON = true;
        Start();
        var orbit = menu.Camera.GetComponent<OrbitCamera>()!;
        Shop.SelectedItem();
        Assert.Equal("0", Prefs.GetString("selectedItem"));
        Assert.False(orbit.Enabled);
        runtime.RunFrames(3);   // nothing pulls the camera back
        var cam = menu.Camera.Transform;
        Assert.Equal(menu.DriverSpot.Transform.Position, cam.Position);
        // For unit vectors a dot product above 0.999 means the two directions differ by less than
        // about 2.6 degrees.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(menu.DriverTarget.Transform.Position - cam.Position)) > 0.999f);

        menu.Drivers.btnBack();
        Assert.Equal(menu.ShowroomSpot.Transform.Position, cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, menu.ShowroomSpot.Transform.Forward) > 0.999f);
        Assert.False(orbit.Enabled);
    }

    [Fact]
    public void TheDriverShownAfterOneStepBackIsTheOneStored()
    {
        Start();
        // One step back from driver 0 shows driver 1, not the last of the three, so the value
        // stored must be "1" and not "-1".
        menu.Drivers.btnArrow(-1);
        Assert.Equal(new[] { false, true, false }, menu.Drivers.Drivers.Select(d => d!.ActiveSelf));
        menu.Drivers.SelectedItem();
        Assert.Equal("1", Prefs.GetString("driverNumber"));
        Assert.Equal(1, Progress.getIntData(GameState.driverNumber));
    }

    [Fact]
    public void EmptyShowcasesLogInsteadOfFailing()
    {
        // The lists are emptied before the first frame, so start-up has to cope with them too, not
        // just the arrows.
        Shop.itemInfos = [];
        menu.Drivers.Drivers = [];
        Start();
        Shop.btnArrow(1);
        menu.Drivers.btnArrow(1);
        Assert.True(log.Contains("has no items to browse"));
        Assert.True(log.Contains("has no drivers to browse"));
    }

    [Fact]
    public void TestModeRaisesTheMark()
    {
        Shop.isTestMode = true;
        Shop.levelComplete = 6;
        Start();
        Assert.Equal(6, Progress.getCompleteLevel());
    }
}
