/*
 * Builds the purchase question's panel, text and two buttons in code, adds the PurchaseDialog that
 * drives them and returns it hidden, so nothing shows until its Ask finds a valid locked item.
 */
using Engine.Core;
using Engine.UI;
using Game.Menu;
using Game.State;
using Color = Engine.Rendering.Color;

namespace App.Content;

/// <summary>The purchase question's layout: the question over BUY and CANCEL, bound to the <see cref="PurchaseDialog"/> on it.</summary>
public static class PurchaseDialogLayout
{
    /// <summary>The dialog, hidden, on <paramref name="ui"/>.</summary>
    public static PurchaseDialog Build(Transform ui, Inventory inventory, string[] names, Color panel, Color steel)
    {
        var box = ModalPanel.Build(ui, panel, new(620, 300), Ui.Center, default, "pnlBuyConfirm");
        var question = Ui.Label(Ui.Element(box.Transform, "Question").Place(Ui.Center, new(560, 150), new(0, 40)), "", 28,
            color: Color.White, name: "txtBuyQuestion");
        question.WordWrap = true;
        // The component must exist before the buttons, because their clicks are bound to its
        // Confirm and Cancel.
        var dialog = box.Object.AddComponent<PurchaseDialog>();
        var yes = Ui.Button(box.Transform, "BUY", dialog.Confirm, new(0.5f, 0), new(200, 64), new(-115, 28), new Color(0.15f, 0.7f, 0.3f), 30, "btnBuyYes");
        Ui.Button(box.Transform, "CANCEL", dialog.Cancel, new(0.5f, 0), new(200, 64), new(115, 28), steel, 30, "btnBuyNo");
        dialog.Inventory = inventory;
        dialog.Question = question;
        dialog.Yes = yes;
        // Ask switches this caption between BUY and OK, so the dialog needs the label inside the
        // button as well as the button.
        dialog.YesCaption = yes.Object.GetComponentInChildren<Label>(includeInactive: true);
        dialog.Names = names;
        box.Object.SetActive(false);
        return dialog;
    }
}
