/*
 * Asks for confirmation before coins are spent on a locked item. Build makes the hidden panel and
 * wires its two buttons to Confirm and Cancel; Ask then checks the balance, writes the question
 * and shows the panel. The result of that check stays in a field until Confirm, which either hands
 * the purchase to Inventory or merely closes the dialog.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.State;
using UGameManager;

namespace App.Content;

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
    /// <summary>
    /// Must be above zero, since Ask divides by it.
    /// </summary>
    public int CoinsPerWin = 500;

    /// <summary>
    /// Set by Ask and read by Confirm, so YES acts on the same check the text was written from.
    /// </summary>
    [NonSerialized] private bool affordable;

    /// <summary>Opens the dialog for the locked item on show.</summary>
    public void Ask()
    {
        if (Inventory == null || Question == null) return;
        int item = Inventory._lockItem;
        // An index outside the item list, or an empty slot, leaves the dialog as it was.
        if (item < 0 || item >= Inventory.itemInfos.Length || Inventory.itemInfos[item] is not { } info) return;
        string name = item < Names.Length ? Names[item] : "this vehicle";
        int balance = CoinBalance.Current;
        affordable = CoinBalance.Covers(info.coins);
        if (affordable)
            Question.Text = $"Buy the <b>{name}</b> for <color=#FFD23F>{Number(info.coins)}</color> coins?\nYou have {Number(balance)}.";
        else
        {
            int missing = info.coins - balance;
            // Rounds up, so part of a win counts as a whole one: 1200 missing at 500 per win gives
            // 1699 / 500 = 3, while 1000 gives 1499 / 500 = 2.
            int wins = (missing + CoinsPerWin - 1) / CoinsPerWin;
            Question.Text = $"<b>Not Enough Coins</b>\nThe {name} costs {Number(info.coins)}; you have {Number(balance)}.\n"
                + $"<color=#FFD23F>{Number(missing)}</color> more needed: win {wins} more mission{(wins == 1 ? "" : "s")}.";
        }
        if (YesCaption != null) YesCaption.Text = affordable ? "BUY" : "OK";
        Object.SetActive(true);
        // Shrinks the panel on each opening; the previous tween ended at 1, so without this the
        // pop would not show again.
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

    /// <summary>The dialog, hidden, on <paramref name="ui"/>.</summary>
    public static PurchaseDialog Build(Transform ui, Inventory inventory, string[] names, Color panel, Color steel)
    {
        var box = ModalPanel.Build(ui, panel, new(620, 300), Ui.Center, default, "pnlBuyConfirm");
        var question = Ui.Label(Ui.Element(box.Transform, "Question").Place(Ui.Center, new(560, 150), new(0, 40)), "", 28,
            color: Color.White, name: "txtBuyQuestion");
        question.WordWrap = true;
        // Comes before the buttons, whose callbacks are methods of this instance.
        var dialog = box.Object.AddComponent<PurchaseDialog>();
        var yes = Ui.Button(box.Transform, "BUY", dialog.Confirm, new(0.5f, 0), new(200, 64), new(-115, 28), new Color(0.15f, 0.7f, 0.3f), 30, "btnBuyYes");
        Ui.Button(box.Transform, "CANCEL", dialog.Cancel, new(0.5f, 0), new(200, 64), new(115, 28), steel, 30, "btnBuyNo");
        dialog.Inventory = inventory;
        dialog.Question = question;
        dialog.Yes = yes;
        dialog.YesCaption = yes.Object.GetComponentInChildren<Label>(includeInactive: true);
        dialog.Names = names;
        box.Object.SetActive(false);
        return dialog;
    }
}
