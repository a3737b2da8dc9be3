namespace PocketDash.Game;

/// <summary>The two upgrade levels, read and written straight in the settings store.</summary>
public static class PlayerData
{
    public static int MoneyRateLevel
    {
        get => PlayerPrefsBase.Store.GetInt("MoneyRateLevel", 1);
        set => PlayerPrefsBase.Store.SetInt("MoneyRateLevel", value);
    }

    public static int OfflineIncomeLevel
    {
        get => PlayerPrefsBase.Store.GetInt("OfflineIncomeLevel", 1);
        set => PlayerPrefsBase.Store.SetInt("OfflineIncomeLevel", value);
    }
}
