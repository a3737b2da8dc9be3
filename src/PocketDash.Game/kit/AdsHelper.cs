using PocketDash.Engine;

namespace PocketDash.Game;

public enum AD_State
{
    AD_NONE = 0,
    AD_LOAD_FAIL = 1,
    AD_LOAD_OK = 2,
    AD_LOAD_OK_WAIT = 3,
    AD_SHOW_FAIL = 4,
    AD_SHOW = 5,
    AD_SHOW_MISS_CB = 6,
    AD_REWARD_FAIL = 7,
    AD_REWARD_OK = 8,
    AD_CLOSE = 9,
}

public enum AD_BANNER_POS
{
    TOP = 0,
    BOTTOM = 1,
}

public delegate void AdCallBack(AD_State state);

/// <summary>
/// The game's single ad front. No ad network is wired in yet: loads report
/// <see cref="AD_State.AD_LOAD_FAIL"/> and show requests report that nothing is shown.
/// </summary>
public sealed class AdsHelper : Component
{
    public static AdsHelper? Instance;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) return;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void showBanner(AD_BANNER_POS location, int width, float dxCenter)
        => SdkUtil.logd($"davez: ads helper showBanner pos={location} width={width} dx={dxCenter}");

    public void hideBanner() => SdkUtil.logd("davez: ads helper hideBanner");

    public void loadFull4ThisTurn(bool isSplash, int level, bool ischecknumover, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper loadFull4ThisTurn no network");
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    /// <summary>True when an interstitial is being shown; never, for now.</summary>
    public bool showFull(bool isSplash, int level, bool isShowOnPlaying, bool isExcluse, string showWhere, bool isShowLoad, bool ischecknumover, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper showFull no network where=" + showWhere);
        return false;
    }

    public void loadGift4ThisTurn(int lv, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper loadGift4ThisTurn no network");
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    /// <summary>0 shown, −1 not allowed now, −2 nothing ready, −3 another full-screen ad is showing.</summary>
    public int showGift(int lv, string showWhere, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper showGift no network where=" + showWhere);
        return -2;
    }
}
