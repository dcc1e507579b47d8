/*
 * Runs a showroom in which one model is visible at a time and the label and buttons follow whether
 * that entry is locked. Start-up opens on the stored vehicle, and btnArrow then moves the cursor
 * and records the entry as either the one to buy or the one to select. btnBuyItem acts on the
 * recorded locked entry, SelectedItem on the recorded available one, so both depend on what was
 * browsed before. Unlocks and the choice go to the game manager, while coins go through
 * CoinBalance.
 */
using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using UGameManager;

namespace Game.State;

/// <summary>
/// The item showcase: browse the vehicles, buy the locked one shown, choose an available one,
/// and optionally move the camera on to the driver showcase.
/// </summary>
public sealed class Inventory : Component
{
    public const string UnlockedText = "UNLOCKED";
    public const string NotEnoughCoinsText = "Not Enough Coins";

    /// <summary>
    /// Runs parallel to jaz: one index names both the item's data and its model. Browsing wraps on
    /// this array's length, so a shorter jaz leaves entries with no model to show.
    /// </summary>
    public ItemInfo?[] itemInfos = [];
    public SceneObject?[] jaz = [];
    public Button? button;
    public Button? btnBuy;
    public Image? imgLock;
    public Label? _info;
    public SceneObject? pnlInfo;
    public Label? txtInfo;
    /// <summary>
    /// Signed browsing cursor; take its absolute value before using it as an index.
    /// </summary>
    public int indx;
    /// <summary>
    /// Last available entry shown or bought. Browsing on to a locked entry leaves it alone, so
    /// SelectedItem cannot store a locked one from there.
    /// </summary>
    public int _selectedItem;
    /// <summary>
    /// Last locked entry shown, and the one btnBuyItem buys. It keeps its value when an available
    /// entry comes up; the disabled buy button then stops a purchase.
    /// </summary>
    public int _lockItem;
    public bool DriverSelectionON;
    public SceneObject? cam;
    public SceneObject? newPosition;
    public SceneObject? newtarget;

    public bool isTestMode;
    public int levelComplete;

    private static GameManager Progress => GameManager._instance;

    protected override void OnFirstActivated()
    {
        imgLock?.Object.SetActive(false);
        if (jaz.Length > 0 && _info != null && itemInfos.Length > 0 && itemInfos[0] is { } first) _info.Text = first._Detail;
        // Test progress is written before ShowChosen reads the stored choice.
        if (isTestMode) Progress.levelComplete(levelComplete);
        ShowChosen();
    }

    /// <summary>
    /// Opens on the vehicle the player drives (the stored choice, when it exists and is bought), so
    /// the showroom agrees with the game after a restart.
    /// </summary>
    private void ShowChosen()
    {
        // The shorter length is the limit because the result indexes both arrays.
        int chosen = CheckedProgress.Vehicle(Math.Min(itemInfos.Length, jaz.Length));
        // Entry 0 needs no switch: the scene stays as set up, with the first item's detail text in
        // the label.
        if (chosen == 0) return;
        indx = chosen;
        _selectedItem = chosen;
        ShowOnly(jaz, chosen);
        ShowAvailable();
    }

    /// <summary>Browses by <paramref name="number"/> (the arrows pass 1 or -1); the shown item is |indx|.</summary>
    public void btnArrow(int number)
    {
        Click();
        int count = itemInfos.Length;
        if (count == 0)
        {
            Log.Error($"Inventory on '{Name}' has no items to browse");
            return;
        }
        // The remainder keeps its sign in C#. With 4 items, 3 + 1 wraps to 0, while 0 - 1 gives
        // -1, which shows entry 1.
        indx = (indx + number) % count;
        int a = Math.Abs(indx);
        ShowOnly(jaz, a);
        // Entry 0 counts as available without asking the progress store.
        if (a != 0 && Progress.weaponeIsLocked(a))
        {
            SetInfo(itemInfos[a]?._Detail ?? "");
            SetInteractable(button, false);
            _lockItem = a;
            imgLock?.Object.SetActive(true);
            SetInteractable(btnBuy, true);
        }
        else
        {
            ShowAvailable();
            _selectedItem = a;
        }
    }

    public void btnBuyItem()
    {
        Click();
        int balance = CoinBalance.Current;
        Log.Info(balance.ToString(CultureInfo.InvariantCulture));
        Log.Info("itemInfos[_selectedItem].coins ==>" + PriceOf(_selectedItem));
        if (_lockItem < 0 || _lockItem >= itemInfos.Length || itemInfos[_lockItem] is not { } item)
        {
            Log.Error($"Inventory on '{Name}' has no item {_lockItem} to buy");
            return;
        }
        int price = item.coins;
        // Payment comes before the unlock, so a refused spend leaves the item locked and the
        // buttons as they were.
        if (!CoinBalance.TrySpend(price))
        {
            if (pnlInfo != null) pnlInfo.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
            txtInfo?.TweenText(NotEnoughCoinsText, 0.5f).SetEase(Ease.Linear);
            return;
        }
        // This call records the unlock; the item changes below live only in memory and make the
        // entry read as free and unlocked for now.
        Progress.UnloackWeapone(_lockItem, 1);
        Log.Info(price.ToString(CultureInfo.InvariantCulture));
        item.coins = 0;
        item._Detail = UnlockedText;
        item.isLock = false;
        // Makes the purchase the current selection, so SelectedItem can store it without browsing
        // again.
        _selectedItem = _lockItem;
        Coins._instance?.UpdateCoin();
        ShowAvailable();
    }

    public void SelectedItem()
    {
        Click();
        // Stored before the camera checks, so a missing scene reference stops only the move to the
        // drivers, not the choice.
        Progress.setData(GameState.selectedItem, _selectedItem.ToString(CultureInfo.InvariantCulture));
        if (!DriverSelectionON) return;
        if (cam == null || newPosition == null || newtarget == null)
        {
            Log.Error($"Inventory on '{Name}' needs the camera and the driver showcase positions");
            return;
        }
        var orbit = cam.GetComponent<OrbitCamera>();
        // Orbiting is switched off first so that it does not compete with the fixed view set next.
        if (orbit != null) orbit.Enabled = false;
        cam.Transform.Position = newPosition.Transform.Position;
        // Aimed after the move, since the direction depends on where the camera stands.
        cam.Transform.LookAt(newtarget.Transform.Position);
    }

    private void ShowAvailable()
    {
        SetInfo(UnlockedText);
        SetInteractable(button, true);
        imgLock?.Object.SetActive(false);
        SetInteractable(btnBuy, false);
    }

    /// <summary>
    /// Gives 0 for an index out of range or an empty slot, so logging a price cannot throw.
    /// </summary>
    private int PriceOf(int item) => item >= 0 && item < itemInfos.Length && itemInfos[item] is { } info ? info.coins : 0;

    private void SetInfo(string text)
    {
        if (_info != null) _info.Text = text;
    }

    private static void SetInteractable(Button? target, bool value)
    {
        if (target != null) target.Interactable = value;
    }

    /// <summary>Activates model <paramref name="shown"/> and deactivates every other one.</summary>
    internal static void ShowOnly(SceneObject?[] models, int shown)
    {
        // Only the upper bound is checked, so callers must pass a non-negative index. Past the
        // end, the error is logged and the loop below hides all the models.
        if (shown < models.Length) models[shown]?.SetActive(true);
        else Log.Error($"No showcase model for entry {shown}");
        for (int i = 0; i < models.Length; i++)
            if (i != shown) models[i]?.SetActive(false);
    }

    private static void Click() => SoundManager._instance?.ClickSound();
}
