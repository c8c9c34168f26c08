/*
 * Gives the rest of the game one set of key names for the persistent store, plus thin getters and
 * setters over it. No value is cached here: each call goes straight to the store, so holders in
 * different scenes see the same data. Other components either call these methods or take a key
 * field from a holder and use the store themselves. The setters come in two kinds that their names
 * do not tell apart: some overwrite the stored value, others add to it. Creation registers the
 * holder for CoinKey and tops up an empty coin balance.
 */
using CityBus.Engine;

namespace CityBus.Game.Progress;

/// <summary>
/// Holds the names of the stored keys (each field holds its own name) and grants the starting
/// coins: a scene that contains one turns a balance of 0 into 200 when it is created.
/// </summary>
public sealed class playerPreferenceManagerScript : Component
{
    /// <summary>The first holder created; later ones leave it alone.</summary>
    [ThreadStatic]
    public static playerPreferenceManagerScript? instance;

    /// <summary>
    /// The field's own name is the stored key, so renaming a field also changes its key and leaves
    /// values saved under the old name unread.
    /// </summary>
    public string timesPlayedString = nameof(timesPlayedString);
    public string pistolSelectIndex = nameof(pistolSelectIndex);
    public string heavySelectIndex = nameof(heavySelectIndex);
    public string exHeavySelectIndex = nameof(exHeavySelectIndex);
    public string totalCoins = nameof(totalCoins);
    /// <summary>
    /// This is the balance that CoinKey names and the starting grant fills; totalCoins is a
    /// separate entry. StoredAmounts.IsSound knows this key as a literal, so the two must stay
    /// equal.
    /// </summary>
    public string totalGolds = nameof(totalGolds);
    public string totalZombieKill = nameof(totalZombieKill);
    public string totalDeaths = nameof(totalDeaths);
    public string totalScore = nameof(totalScore);
    public string totalPlatinum = nameof(totalPlatinum);
    public string totalLevel = nameof(totalLevel);
    public string slidevalue = nameof(slidevalue);
    public string handGunPurchase = nameof(handGunPurchase);
    public string assult1GunPurchase = nameof(assult1GunPurchase);
    public string assult2GunPurchase = nameof(assult2GunPurchase);
    public string assult3GunPurchase = nameof(assult3GunPurchase);
    public string InputType = nameof(InputType);
    public string TouchSensitivity = nameof(TouchSensitivity);
    public string GyroSensitivity = nameof(GyroSensitivity);
    public string MusicSensitivity = nameof(MusicSensitivity);
    public string SoundSensitivity = nameof(SoundSensitivity);

    public const int StartingCoins = 200;

    /// <summary>The coin key's name, as every coin reader and writer uses it.</summary>
    public static string CoinKey => IsLive(instance) ? instance!.totalGolds : nameof(totalGolds);

    protected override void OnCreate()
    {
        // A holder that is no longer live gives up its place to the next one created.
        if (!IsLive(instance)) instance = this;
        // The test is for exactly 0 at each creation, so a player who has spent everything gets
        // 200 again, while a balance of 1 stays 1.
        if (Store.GetInt(totalGolds) == 0) Store.SetInt(totalGolds, StartingCoins);
    }

    public void SetTimesPlayed() => Store.SetInt(timesPlayedString, Store.GetInt(timesPlayedString) + 1);
    public int GetTimesPlayed() => Store.GetInt(timesPlayedString);

    public void SetPistolSelectIndex(int value) => Store.SetInt(pistolSelectIndex, value);
    public int GetPistolSelectIndex() => Store.GetInt(pistolSelectIndex);
    public void SetHeavySelectIndex(int value) => Store.SetInt(heavySelectIndex, value);
    public int GetHeavySelectIndex() => Store.GetInt(heavySelectIndex);
    public void SetExHeavySelectIndex(int value) => Store.SetInt(exHeavySelectIndex, value);
    public int GetExHeavySelectIndex() => Store.GetInt(exHeavySelectIndex);

    /// <summary>
    /// Adds to the coins and raises the score by the same amount: with 100 coins and a score of
    /// 300, passing 50 leaves 150 and 350. A caller that also passes the amount to SetTotalScore
    /// counts it twice.
    /// </summary>
    public void SetTotalCoins(int amount)
    {
        Store.SetInt(totalCoins, Store.GetInt(totalCoins) + amount);
        Store.SetInt(totalScore, Store.GetInt(totalScore) + amount);
    }

    public int GetTotalCoins() => Store.GetInt(totalCoins);
    /// <summary>
    /// The amount is a change, not a new balance: with 200 stored, 50 leaves 250 and -250 leaves 0.
    /// The setters below, down to SetSlideValue, work the same way.
    /// </summary>
    public void SetTotalGolds(int amount) => Add(totalGolds, amount);
    public int GetTotalGolds() => Store.GetInt(totalGolds);
    public void SetTotalPlatinum(int amount) => Add(totalPlatinum, amount);
    public int GetTotalPlatinum() => Store.GetInt(totalPlatinum);
    public void SetTotalLevels(int amount) => Add(totalLevel, amount);
    public int GetTotalLevels() => Store.GetInt(totalLevel);
    public void SetTotalZombieKill(int amount) => Add(totalZombieKill, amount);
    public int GetTotalZombieKill() => Store.GetInt(totalZombieKill);
    public void SetTotalDeaths(int amount) => Add(totalDeaths, amount);
    public int GetTotalDeaths() => Store.GetInt(totalDeaths);
    public void SetTotalScore(int amount) => Add(totalScore, amount);
    public int GetTotalScore() => Store.GetInt(totalScore);
    public void SetSlideValue(int amount) => Add(slidevalue, amount);
    public int GetSlideValue() => Store.GetInt(slidevalue);

    /// <summary>
    /// From here on the setters overwrite again, storing the value as given with no range check.
    /// </summary>
    public void SetHandGunPurchase(int value) => Store.SetInt(handGunPurchase, value);
    public int GetHandGunPurchase() => Store.GetInt(handGunPurchase);
    public void SetAssult1GunPurchase(int value) => Store.SetInt(assult1GunPurchase, value);
    public int GetAssult1GunPurchase() => Store.GetInt(assult1GunPurchase);
    public void SetAssult2GunPurchase(int value) => Store.SetInt(assult2GunPurchase, value);
    public int GetAssult2GunPurchase() => Store.GetInt(assult2GunPurchase);
    public void SetAssult3GunPurchase(int value) => Store.SetInt(assult3GunPurchase, value);
    public int GetAssult3GunPurchase() => Store.GetInt(assult3GunPurchase);
    public void SetInputType(int value) => Store.SetInt(InputType, value);
    public int GetInputType() => Store.GetInt(InputType);
    public void SetTouchSensitivity(float value) => Store.SetFloat(TouchSensitivity, value);
    public float GetTouchSensitivity() => Store.GetFloat(TouchSensitivity);
    public void SetGyroSensitivity(float value) => Store.SetFloat(GyroSensitivity, value);
    public float GetGyroSensitivity() => Store.GetFloat(GyroSensitivity);
    /// <summary>
    /// The settings slider and the music source use this same key directly as a volume, so a value
    /// stored here is what they apply when they next start.
    /// </summary>
    public void SetMusicSensitivity(float value) => Store.SetFloat(MusicSensitivity, value);
    public float GetMusicSensitivity() => Store.GetFloat(MusicSensitivity);
    public void SetSoundSensitivity(float value) => Store.SetFloat(SoundSensitivity, value);
    public float GetSoundSensitivity() => Store.GetFloat(SoundSensitivity);

    /// <summary>
    /// Sums in long before clamping, so a gain past int.MaxValue stays at int.MaxValue and a loss
    /// stops at 0.
    /// </summary>
    private void Add(string key, int amount) => StoredAmounts.Add(Store, key, amount);
}
