/*
 * Runs the win, video and buy paths from each kind of stored balance and checks what is stored and
 * shown afterwards. The theory gets only names: it looks the stored value up in Balances, writes
 * it to the "coin" preference, and follows one path. WatchVideo and Showroom build the scenes that
 * the last two paths need. That preference is the state they all share, so it has to be written
 * before a path starts and read only after it ends.
 */
using System.Globalization;
using Ads.Mediator;
using Ads.Model;
using App.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Menu;
using Game.State;
using Tests.Ads;
using Tests.Gameplay;
using Tests.Support;
using UGameManager;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Game;

/// <summary>
/// Every path that pays or spends coins, from every kind of stored balance: a win and a watched
/// video add up to the limit and never wrap round, a purchase is asked and made against the same
/// checked balance, and a refused one leaves the stored value as it was.
/// </summary>
public sealed class CoinPathTests : IDisposable
{
    private const int Price = 1000;
    /// <summary>
    /// Only 100 below the largest int, so a payment of 500 would wrap round to a negative number if
    /// it were added as plain ints.
    /// </summary>
    private const int NearLimit = int.MaxValue - 100;

    /// <summary>What is stored, and the balance the game must read from it.</summary>
    private static readonly Dictionary<string, (Action Store, int Sane)> Balances = new()
    {
        ["absent"] = (() => { }, 0),
        ["zero"] = (() => Prefs.SetString("coin", "0"), 0),
        ["one short"] = (() => Prefs.SetString("coin", "999"), 999),
        ["exactly the price"] = (() => Prefs.SetString("coin", "1000"), 1000),
        ["negative"] = (() => Prefs.SetString("coin", "-40"), 0),
        ["not a number"] = (() => Prefs.SetString("coin", "lots"), 0),
        ["near the limit"] = (() => Prefs.SetString("coin", NearLimit.ToString(CultureInfo.InvariantCulture)), NearLimit),
        ["beyond the limit"] = (() => Prefs.SetString("coin", "99999999999"), int.MaxValue),
        ["kept as an integer"] = (() => Prefs.SetInt("coin", 1200), 1200),
    };

    /// <summary>
    /// Names are passed instead of the table's entries because xUnit can list and show strings as
    /// separate cases, which it cannot do with delegates.
    /// </summary>
    public static TheoryData<string, string> Cases => CaseTable.Pairs(Balances.Keys, ["win", "video", "buy"]);

    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAdsRewardedVideo");
    private readonly Label label;

    public CoinPathTests()
    {
        label = new SceneObject("txtCoin").AddComponent<Label>();
        // Coins shares the label's object and writes to that label; the theory refreshes it at the
        // end to compare the text with the balance.
        label.Object.AddComponent<Coins>().txtCoin = label;
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPathUsesTheCheckedBalance(string stored, string path)
    {
        var (store, sane) = Balances[stored];
        store();
        // The raw text, taken before the path runs, so that a refused purchase can be shown to
        // have left even "lots" or "-40" as it was.
        string before = Prefs.GetString("coin");
        // Added as long and then capped: 2147483547 + 500 is 2147484047, beyond the limit, so
        // 2147483647 is expected. From "-40" the sum starts at 0 and gives 500.
        int paid = (int)Math.Min((long)sane + 500, int.MaxValue);

        switch (path)
        {
            case "win":
                new HudFixture().Hud.checkPoint();
                Assert.Equal(paid, GameManager._instance.getIntData(GameState.coin));
                break;
            case "video":
                WatchVideo();
                Assert.Equal(paid, GameManager._instance.getIntData(GameState.coin));
                break;
            case "buy":
                var (dialog, inventory) = Showroom();
                dialog.Ask();
                // The price itself is enough: 1000 buys and leaves 0, while 999 is refused.
                bool affordable = sane >= Price;
                Assert.Equal(!affordable, dialog.Question!.Text.Contains("Not Enough Coins"));
                Assert.Contains(sane.ToString(CultureInfo.InvariantCulture), dialog.Question.Text);
                // Confirmed even after a refusal, to show that the dialog's answer button cannot
                // unlock the item or touch the coins by itself.
                dialog.Confirm();
                Assert.Equal(!affordable, GameManager._instance.weaponeIsLocked(1));
                if (affordable) Assert.Equal(sane - Price, GameManager._instance.getIntData(GameState.coin));
                else Assert.Equal(before, Prefs.GetString("coin"));
                break;
        }
        Coins._instance!.UpdateCoin();
        Assert.Equal(CoinBalance.Current.ToString(CultureInfo.InvariantCulture), label.Text);
        Assert.True(CoinBalance.Current >= 0);
    }

    [Fact]
    public void APurchaseTheBalanceDoesNotCoverStoresNothing()
    {
        Prefs.SetString("coin", "999");
        Assert.False(CoinBalance.TrySpend(Price));
        // Spending a negative amount would add coins, so it is refused with false; paying one
        // throws instead.
        Assert.False(CoinBalance.TrySpend(-1));
        Assert.Equal("999", Prefs.GetString("coin"));
        Assert.Throws<ArgumentOutOfRangeException>(() => CoinBalance.Pay(-500));
        Assert.Equal("999", Prefs.GetString("coin"));
    }

    private void WatchVideo()
    {
        // Four menu scenes come first so that the rewarded scene stands at index 4.
        var placements = Enumerable.Range(0, 4).Select(_ => Scene(SceneTypes.MainMenu))
            .Append(Scene(SceneTypes.RewardedVideo, rewarded: [(int)AdNetworkType.UNITYADSREWARDEDVIDEO])).ToArray();
        var mediator = fx.Start(placements);
        var video = fx["KAUnityAdsRewardedVideo"];
        video.Available = true;
        Loaded(mediator, video);
        // Reports shown, completed and closed in that order from within the show itself, so the
        // video is over when Watch returns and Paid can be checked at once.
        video.DuringShow = a =>
        {
            mediator.onRewardedVideoAdShown(a.type);
            mediator.onRewardedVideoAdCompleted(a.type);
            mediator.onAdClosed(a.type);
        };
        var panel = new SceneObject("Level Complete");
        var button = new SceneObject("btnDoubleCoins");
        button.Transform.SetParent(panel.Transform, false);
        var offer = new SceneObject("Offer").AddComponent<DoubleCoinsOffer>();
        offer.panel = panel;
        offer.button = button;
        // Lets the offer start with its panel and button already assigned.
        fx.Frames(2);
        offer.Watch();
        // Checked here so that a video that did not play fails at this point and not as a puzzling
        // balance later.
        Assert.True(offer.Paid);
    }

    private (PurchaseDialog Dialog, Inventory Inventory) Showroom()
    {
        var inventory = new SceneObject("Showroom").AddComponent<Inventory>();
        // Item 0 is free and open, item 1 locked at Price. The infos, the objects and the names
        // given to the dialog are matched by index, so they need the same length and order.
        inventory.itemInfos = [new ItemInfo { coins = 0 }, new ItemInfo { coins = Price, isLock = true, _Detail = "LOCKED" }];
        inventory.jaz = [new SceneObject("Jeep"), new SceneObject("Sports Car")];
        // Moves the choice on to item 1, the one whose lock the buy case checks.
        inventory.btnArrow(1);
        var canvas = Ui.Canvas("Canvas");
        var dialog = PurchaseDialogLayout.Build(canvas.Transform, inventory, ["JEEP", "SPORTS CAR"], Color.Black, Color.White);
        return (dialog, inventory);
    }
}
