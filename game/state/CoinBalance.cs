using System.Globalization;
using UGameManager;

namespace Game.State;

/// <summary>
/// The one owner of the coin balance: every read, payment and purchase goes through here. A stored
/// balance the game never writes (negative, not a number, beyond the int range) reads as the
/// nearest sane value (reported once), payments hold at the int limit instead of wrapping round,
/// and a purchase is refused, with nothing stored, unless the checked balance covers it.
/// </summary>
public static class CoinBalance
{
    private static GameManager Progress => GameManager._instance;

    /// <summary>The balance; never below 0.</summary>
    public static int Current => CheckedProgress.NotNegative(nameof(GameState.coin), Progress.getIntData(GameState.coin));

    /// <summary>Adds <paramref name="coins"/> (a win, a watched video); returns the new balance.</summary>
    public static int Pay(int coins)
    {
        if (coins < 0) throw new ArgumentOutOfRangeException(nameof(coins), coins, "a payment adds coins");
        int balance = CheckedProgress.AddSaturated(Current, coins);
        Store(balance);
        return balance;
    }

    /// <summary>Whether the balance covers <paramref name="price"/>.</summary>
    public static bool Covers(int price) => price >= 0 && Current >= price;

    /// <summary>Takes <paramref name="price"/> when the balance covers it; false (and nothing stored) when not.</summary>
    public static bool TrySpend(int price)
    {
        if (!Covers(price)) return false;
        Store(Current - price);
        return true;
    }

    /// <summary>Sets the balance outright (a developer test mode); held at 0 and up.</summary>
    public static void Set(int coins) => Store(Math.Max(coins, 0));

    private static void Store(int balance) => Progress.setData(GameState.coin, balance.ToString(CultureInfo.InvariantCulture));
}
