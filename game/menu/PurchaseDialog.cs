using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>
/// BUY asks first: the dialog names the vehicle and its price and buys it on YES. Without enough
/// coins it says how many are missing instead, and how many wins would bring them.
/// </summary>
public sealed class PurchaseDialog : Component
{
    public Inventory? Inventory;
    public Label? Question;
    public Button? Yes;
    public Label? YesCaption;
    public string[] Names = [];
    public int CoinsPerWin = 500;

    [NonSerialized] private bool affordable;

    /// <summary>Opens the dialog for the locked item on show.</summary>
    public void Ask()
    {
        if (Inventory == null || Question == null) return;
        int item = Inventory._lockItem;
        if (item < 0 || item >= Inventory.itemInfos.Length || Inventory.itemInfos[item] is not { } info) return;
        string name = item < Names.Length ? Names[item] : "this vehicle";
        int balance = CoinBalance.Current;
        affordable = CoinBalance.Covers(info.coins);
        if (affordable)
            Question.Text = $"Buy the <b>{name}</b> for <color=#FFD23F>{Number(info.coins)}</color> coins?\nYou have {Number(balance)}.";
        else
        {
            int missing = info.coins - balance;
            int wins = (missing + CoinsPerWin - 1) / CoinsPerWin;
            Question.Text = $"<b>Not Enough Coins</b>\nThe {name} costs {Number(info.coins)}; you have {Number(balance)}.\n"
                + $"<color=#FFD23F>{Number(missing)}</color> more needed: win {wins} more mission{(wins == 1 ? "" : "s")}.";
        }
        if (YesCaption != null) YesCaption.Text = affordable ? "BUY" : "OK";
        Object.SetActive(true);
        Transform.LocalScale = new System.Numerics.Vector3(0.6f);
        Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }

    public void Confirm()
    {
        Object.SetActive(false);
        if (affordable) Inventory?.btnBuyItem();
    }

    public void Cancel() => Object.SetActive(false);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
