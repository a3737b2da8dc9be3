using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The lose panel: the level label and a retry that replays the same level, after an
/// interstitial when one is shown.</summary>
public sealed class LoseScreen : Component
{
    public Text? m_LevelTxt;

    private AdCallBack? _onAd;

    protected override void OnEnable()
    {
        m_LevelTxt.SetNumber(GameRes.Level, "Level ");
    }

    /// <summary>The retry button: asks for an interstitial and resets the level when it is done
    /// (at once when none is shown). The level number is unchanged.</summary>
    public void Retry()
    {
        _onAd ??= OnAdState;
        var ads = AdsHelper.Instance;
        bool shown = ads != null && ads.showFull(false, GameRes.Level - 1, false, false, "retry_game_lose", true, true, _onAd);
        if (!shown) GameManager.Instance?.ResetGame();
    }

    private void OnAdState(AD_State state)
    {
        if (state == AD_State.AD_CLOSE || state == AD_State.AD_SHOW_FAIL) GameManager.Instance?.ResetGame();
    }
}
