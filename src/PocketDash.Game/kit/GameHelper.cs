using PocketDash.Engine;

namespace PocketDash.Game;

public enum Type_vibreate
{
    Vib_Max = 0,
    Vib_Error = 1,
    Vib_Success = 2,
    Vib_Waring = 3,
    Vib_Light = 4,
    Vib_Medium = 5,
    Vib_Heavy = 6,
    Vib_Min = 7,
}

/// <summary>
/// The device bridge: identifiers of the device and the few device services the game asks for.
/// The desktop has no native plugin: the identifiers come from the last stored values, and
/// vibration and the store review have no effect beyond the log.
/// </summary>
public sealed class GameHelper : Component
{
    public const string CountryDefault = "default";

    public static GameHelper? Instance;

    public string deviceid = "";
    public string countryCode = "";
    public string languageCode = CountryDefault;
    public string AdsIdentify = "";
    public bool isAlowShowOpen = true;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) return;
        Instance = this;
        var prefs = PlayerPrefsBase.Instance();
        countryCode = prefs.getString("mem_countryCode", "");
        languageCode = prefs.getString("mem_languageCode", CountryDefault);
        AdsIdentify = prefs.getString("key_ads_identify", "");
        if (AdsIdentify.StartsWith("00000000-0000", StringComparison.Ordinal)) AdsIdentify = "";
        if (languageCode.Length == 0) languageCode = CountryDefault;
        isAlowShowOpen = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Vibrates while the vibration switch "key_config_vibrate" is on.</summary>
    public static void Vibrate(Type_vibreate type)
    {
        if (PlayerPrefsBase.Instance().getInt("key_config_vibrate", 1) == 0) return;
        SdkUtil.logd("davez: vibrate " + type);
    }

    /// <summary>Opens the store-rating flow.</summary>
    public static bool rate()
    {
        appReview();
        return true;
    }

    public static void appReview() => SdkUtil.logd("davez: app review");
}
