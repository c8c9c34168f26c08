/*
 * Runs the bus garage around vIndex, the bus on display, which browsing, pricing and buying all
 * share. ButtonClick moves vIndex or handles the purchase dialogs, while OnFrame redraws the
 * buses, speed bars, labels and coins from vIndex and the store. The lock image, unlock button and
 * next button are different: they change on a browse step or a purchase, and OnFrame touches the
 * first two only for bus 0. Ownership lives in the store as one flag per bus, so IsBought reads it
 * afresh on each call.
 */
using System.Globalization;
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Game.Menus;

/// <summary>
/// The garage: browse the buses with left and right, see the speed bar and, for a bus not yet
/// bought, the lock, its label and the unlock button; buy it for coins through a dialog. Every
/// browse step stores the bus on display as the chosen one.
/// </summary>
public sealed class VehicleSelection : Component
{
    /// <summary>The last one created.</summary>
    [ThreadStatic]
    public static VehicleSelection? instance;

    public SceneObject[] vehicles = Array.Empty<SceneObject>();
    public SceneObject vlockImages = null!;
    public SceneObject unlockBtns = null!;
    public SceneObject NextBtn = null!;
    public SceneObject[] UnlockLable = Array.Empty<SceneObject>();
    public SceneObject[] speed = Array.Empty<SceneObject>();
    public SceneObject unlockDialogue = null!;
    public SceneObject NoUnlockLevelDialogue = null!;
    public UIText Coin = null!;
    public int vIndex;
    public int totalGOld;
    public AudioClip? ClickSound;

    /// <summary>Browsing wraps after this bus; the fourth bus (30000) is not offered.</summary>
    public const int LastOffered = 2;

    /// <summary>
    /// Ready-made keys for the four buses, because IsBought looks one up every frame for any bus
    /// but 0.
    /// </summary>
    private static readonly string[] Flags = { "v0", "v1", "v2", "v3" };
    private AudioSource? source;
    private int shownCoins;
    private bool coinsShown;

    protected override void OnCreate()
    {
        instance = this;
        source = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        NextBtn.SetActive(true);
        totalGOld = Store.GetInt(playerPreferenceManagerScript.CoinKey, 0);
        ShowCoins(totalGOld);
        // Taken as stored, without a range check; the loops in OnFrame compare against it and
        // never index with it.
        vIndex = Store.GetInt("VehicleIndex", 0);
    }

    protected override void OnFrame()
    {
        // Only the bus on display is active (a stored index past the displays shows none); the
        // shown one is never switched off and on again.
        for (int i = 0; i < vehicles.Length; i++) vehicles[i].SetActive(i == vIndex);
        // Bus 0 needs no purchase, so its lock, unlock button and both dialogs are kept hidden
        // every frame.
        if (vIndex == 0) UnLockVehicles();
        for (int i = 0; i < speed.Length && i < 4; i++) speed[i].SetActive(i == vIndex);
        bool bought = IsBought(vIndex);
        // Bus 0 has no label, so label i belongs to bus i + 1: with bus 2 unbought, only label 1
        // shows.
        for (int i = 0; i < UnlockLable.Length; i++) UnlockLable[i].SetActive(!bought && i == vIndex - 1);
        totalGOld = Store.GetInt(playerPreferenceManagerScript.CoinKey, 0);
        ShowCoins(totalGOld);
    }

    /// <summary>Bus 0 is always usable; bus n once the flag "v" + n reads 1.</summary>
    public bool IsBought(int vehicle) => vehicle == 0 || Store.GetInt(FlagOf(vehicle), 0) == 1;

    /// <summary>
    /// Every index other than 1 and 2 gets the last price, even 0, but DecreaseCoin never charges
    /// for bus 0.
    /// </summary>
    public static int PriceOf(int vehicle) => vehicle switch
    {
        1 => 3000,
        2 => 10000,
        _ => 30000,
    };

    /// <summary>
    /// Indexes outside the table still get a key of the same form, such as "v5" for 5.
    /// </summary>
    private static string FlagOf(int vehicle) =>
        vehicle >= 0 && vehicle < Flags.Length ? Flags[vehicle] : "v" + vehicle.ToString(CultureInfo.InvariantCulture);

    private void Click() => source?.PlayOneShot(ClickSound);

    private void ShowCoins(int coins)
    {
        // Skips rebuilding the text each frame; coinsShown lets the first call through even when
        // the balance is 0.
        if (coinsShown && coins == shownCoins) return;
        shownCoins = coins;
        coinsShown = true;
        Coin.Text = " " + coins.ToString(CultureInfo.InvariantCulture);
    }

    public void ButtonClick(string btnName)
    {
        switch (btnName)
        {
            case "left":
            case "right":
                Click();
                // Wraps at both ends: left from 0 gives 2, right from 2 gives 0. A stored 3
                // returns to the offered range on either step, to 2 or to 0.
                if (btnName == "left") vIndex = vIndex <= 0 ? LastOffered : vIndex - 1;
                else vIndex = vIndex >= LastOffered ? 0 : vIndex + 1;
                bool bought = IsBought(vIndex);
                vlockImages.SetActive(!bought);
                unlockBtns.SetActive(!bought);
                NextBtn.SetActive(bought);
                // Stored even when the bus is still locked; NextBtn, hidden just above, is what
                // holds an unbought choice back.
                Store.SetInt("VehicleIndex", vIndex);
                break;
            case "unlock":
                Click();
                UnlockLevelCheck();
                break;
            case "yes":
                Click();
                for (int i = 0; i < 3 && i < UnlockLable.Length; i++) UnlockLable[i].SetActive(false);
                UnLockVehicles();
                // Marks the bus as bought, then charges for it. Both calls read vIndex, so it must
                // not change between them.
                UnlockedVehicles();
                DecreaseCoin();
                NextBtn.SetActive(true);
                unlockDialogue.SetActive(false);
                break;
            case "no":
                Click();
                NoUnlockLevelDialogue.SetActive(false);
                unlockDialogue.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Decides which dialog opens, from a freshly read balance; a balance equal to the price is
    /// enough. Nothing is spent until "yes".
    /// </summary>
    public void UnlockLevelCheck()
    {
        totalGOld = Store.GetInt(playerPreferenceManagerScript.CoinKey, 0);
        bool enough = totalGOld >= PriceOf(vIndex);
        if (enough)
        {
            unlockDialogue.SetActive(true);
            NoUnlockLevelDialogue.SetActive(false);
        }
        else
        {
            NoUnlockLevelDialogue.SetActive(true);
            unlockDialogue.SetActive(false);
        }
        if (vIndex == 1) Log.Write((enough ? "Gold1 " : "Gold2 ") + totalGOld.ToString(CultureInfo.InvariantCulture));
    }

    public void UnlockedVehicles()
    {
        // Bus 0 counts as bought without a flag, so none is written for it.
        if (vIndex > 0) Store.SetInt(FlagOf(vIndex), 1);
    }

    public void UpdateCoins()
    {
        totalGOld = Store.GetInt(playerPreferenceManagerScript.CoinKey, 0);
        ShowCoins(totalGOld);
    }

    private void UnLockVehicles()
    {
        vlockImages.SetActive(false);
        unlockBtns.SetActive(false);
        NoUnlockLevelDialogue.SetActive(false);
        unlockDialogue.SetActive(false);
    }

    /// <summary>
    /// Adds the negative price to the stored balance, then redraws the label at once: 12000 coins
    /// less bus 2 leaves 2000.
    /// </summary>
    private void DecreaseCoin()
    {
        if (vIndex >= 1 && vIndex <= 3)
        {
            string key = playerPreferenceManagerScript.CoinKey;
            StoredAmounts.Add(Store, key, -PriceOf(vIndex));
        }
        UpdateCoins();
    }
}
