/*
 * Shows the coin balance in a text label on request: the latest created component takes the
 * runtime slot, and callers reach UpdateCoin through _instance after a balance change.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.State;

/// <summary>The coin label: shows the stored balance wherever the scene places it.</summary>
public sealed class Coins : Component
{
    /// <summary>The registered coin label, kept by the runtime.</summary>
    private static Coins? coin
    {
        get => RuntimeSlot<Coins>.Current.Value;
        set => RuntimeSlot<Coins>.Current.Value = value;
    }

    public static Coins? _instance => coin;

    public Label? txtCoin;

    protected override void OnCreated() => coin = this;

    protected override void OnFirstActivated()
    {
        // Claims the slot only when it is empty or its holder is destroyed.
        if (coin == null || coin.IsDestroyed) coin = this;
    }

    protected override void OnDestroyed()
    {
        // A label created later may hold the slot by now and must stay registered.
        if (coin == this) coin = null;
    }

    public void UpdateCoin()
    {
        // A negative stored balance arrives here as 0.
        int balance = CoinBalance.Current;
        Log.Info("Coin is ==> " + balance);
        if (txtCoin == null)
        {
            Log.Error($"Coins on '{Name}' has no label to show the balance in");
            return;
        }
        txtCoin.Text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
