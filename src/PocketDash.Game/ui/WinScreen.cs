using System.Collections;
using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>
/// The level-complete panel: pays the run's money when it opens, swings an arrow over the
/// multiplier bar and pays money × multiplier after a rewarded ad, shows the leaderboard with the
/// player's own row, and leads to the next level (after an interstitial when no bonus was taken).
/// </summary>
public sealed partial class WinScreen : Component
{
    public const float StartSpeed = 150f;
    /// <summary>The arrow turns back at ± this angle.</summary>
    public const float TurnAngle = 40f;
    public const string BonusWhere = "bonus_money_game_completed";
    public const string ContinueWhere = "continue_game_completed";

    /// <summary>Tint of the multiplier label under the arrow.</summary>
    public static readonly Color LabelTint = new(0.5f, 0.5f, 1f, 1f);

    public Button? nextLevel;
    /// <summary>Shown instead of <see cref="nextLevel"/> once the bonus was collected.</summary>
    public Button? Continue;
    public Button? btnBonusMoney;
    public Text? m_TextMoneyEarn;
    /// <summary>"$" + money × the multiplier under the arrow, live.</summary>
    public Text? m_TextMoney;
    /// <summary>The collected bonus.</summary>
    public Text? m_MoneyBonus;
    /// <summary>The run's stolen money.</summary>
    public int moneyEarn;
    /// <summary>A bonus was collected on this screen.</summary>
    public bool m_CheckReward;
    /// <summary>The arrow; its local rotation about z is the swing angle.</summary>
    public Node? arrow;
    /// <summary>Swing speed, degrees per second.</summary>
    public float speed = StartSpeed;
    /// <summary>Swing angle, degrees.</summary>
    public float currentPoint;
    /// <summary>The bar labels: x5 (middle), then x4, x3, x2, each positive side then negative side.</summary>
    public List<Text> txt_countUp = new(7);
    /// <summary>Multiplier under the arrow, 2 to 5.</summary>
    public int xPoin = 5;
    /// <summary>Template of the rows beyond those already in <see cref="content"/>.</summary>
    public RankObject? topPrefabs;
    /// <summary>The player's own highlighted row.</summary>
    public RankObject? user;
    /// <summary>The scrolling list; its children are the rows.</summary>
    public RectTransform? content;
    /// <summary>Kept for the scene's sake; the list is read from the game manager.</summary>
    public PlayerDataRank? rankGlobal;
    /// <summary>The arrow is frozen.</summary>
    public bool Stop;
    /// <summary>Swing direction: true while the angle grows.</summary>
    public bool isRight;

    private Action? _onBonus, _onRetry;
    private AdCallBack? _onGiftState, _onFullState;
    private bool _waitingForFull;
    /// <summary>A granted bonus not yet credited (the count-up is still running).</summary>
    private bool _bonusPending;
    private int _shownMoney = int.MinValue;

    protected override void Awake()
    {
        _onBonus = BonusMoney;
        _onRetry = Retry;
        _onGiftState = OnGiftState;
        _onFullState = OnFullState;
        btnBonusMoney?.OnClick.AddListener(_onBonus);
        nextLevel?.OnClick.AddListener(_onRetry);
        Continue?.OnClick.AddListener(_onRetry);
    }

    protected override void OnEnable()
    {
        Stop = false;
        _waitingForFull = false;
        btnBonusMoney?.Node.SetActive(true);
        nextLevel?.Node.SetActive(true);

        moneyEarn = PlayerManager.Instance?.stealHandle?.m_MoneyEarn ?? 0;
        m_TextMoneyEarn.SetNumber(moneyEarn, "$");
        Menu?.SetTextTotalMoney(moneyEarn);

        Continue?.Node.SetActive(false);
        m_MoneyBonus?.Node.SetActive(false);
        m_CheckReward = false;
        _shownMoney = int.MinValue;
        CheckRank();
    }

    // ------------------------------------------------------------------ the arrow

    protected override void Update()
    {
        UpdateZone(currentPoint);
        if (Stop) return;

        currentPoint += isRight ? speed * Time.DeltaTime : -speed * Time.DeltaTime;
        if (currentPoint >= TurnAngle) isRight = false;
        else if (currentPoint <= -TurnAngle) isRight = true;
        if (arrow != null) arrow.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, currentPoint);

        int money = moneyEarn * xPoin;
        if (money != _shownMoney && m_TextMoney != null)
        {
            m_TextMoney.SetNumber(money, "$");
            _shownMoney = money;
        }
    }

    /// <summary>The zone under angle <paramref name="p"/> sets the multiplier, the speed and the
    /// label tints. Zone borders are open: on a border, or at ±50 and beyond, nothing changes.</summary>
    private void UpdateZone(float p)
    {
        if (p > -50f && p < -33.5f) SetZone(2, 40f, 6, 4, -1);
        else if (p > -33.5f && p < -22.5f) SetZone(3, 80f, 4, 6, 2);
        else if (p > -22.5f && p < -10.5f) SetZone(4, 130f, 2, 4, 0);
        else if (p > -10.5f && p < 10.5f) SetZone(5, 150f, 0, 1, 2);
        else if (p > 10.5f && p < 22.5f) SetZone(4, 130f, 1, 0, 3);
        else if (p > 22.5f && p < 33.5f) SetZone(3, 80f, 3, 5, 1);
        else if (p > 33.5f && p < 50f) SetZone(2, 40f, 5, 3, -1);
    }

    private void SetZone(int multiplier, float zoneSpeed, int tinted, int white1, int white2)
    {
        xPoin = multiplier;
        speed = zoneSpeed;
        SetLabelColor(tinted, LabelTint);
        SetLabelColor(white1, Color.White);
        SetLabelColor(white2, Color.White);
    }

    private void SetLabelColor(int index, Color color)
    {
        if (index >= 0 && index < txt_countUp.Count && txt_countUp[index] != null) txt_countUp[index].Color = color;
    }

    // ------------------------------------------------------------------ bonus

    /// <summary>The bonus button: shows a rewarded ad, which freezes the arrow while it plays.</summary>
    public void BonusMoney()
    {
        AudioManager.Instance?.PlayOneShot("EffClickUi", 1f);
        int result = AdsHelper.Instance?.showGift(GameRes.Level, BonusWhere, _onGiftState) ?? -2;
        if (result == 0) Stop = true;
    }

    /// <summary>The rewarded ad's states; only a granted reward pays, once per opening of the screen.</summary>
    internal void OnGiftState(AD_State state)
    {
        if (state != AD_State.AD_REWARD_OK || m_CheckReward) return;
        FIRhelper.logEvent("click_x2_money");
        if (m_MoneyBonus != null) MoneyFx.Instance?.PlayFx3(m_MoneyBonus.Node.Position);
        btnBonusMoney?.Node.SetActive(false);
        int gold = GameRes.Gold;
        _bonusPending = true;
        StartCoroutine(MoneyPlusText(0.75f, gold, gold + moneyEarn * (xPoin - 1)));
        nextLevel?.Node.SetActive(false);
        Continue?.Node.SetActive(true);
        m_CheckReward = true;
    }

    /// <summary>Shows the bonus, counts the menu's gold up, then credits money × multiplier and
    /// rebuilds the leaderboard. The count runs on the elapsed seconds as its factor.</summary>
    public IEnumerator MoneyPlusText(float duration, int start, int target)
    {
        if (m_MoneyBonus != null)
        {
            m_MoneyBonus.SetNumber(moneyEarn * xPoin, "$");
            m_MoneyBonus.Node.SetActive(true);
        }
        yield return new WaitForSeconds(1.2f);

        var menuText = Menu?.textTotalMoney;
        float t = 0f;
        do
        {
            t += Time.DeltaTime;
            int shown = (int)(start + (double)(target - start) * Mathf.Clamp01(t));
            menuText.SetNumber(shown);
            yield return null;
        }
        while (t < duration);

        CreditBonus();
        CheckRank();
    }

    private void CreditBonus()
    {
        if (!_bonusPending) return;
        _bonusPending = false;
        Menu?.SetTextTotalMoney(xPoin * moneyEarn);
    }

    /// <summary>Leaving before the count-up is over still pays the granted bonus.</summary>
    protected override void OnDisable() => CreditBonus();

    // ------------------------------------------------------------------ leaving

    /// <summary>Both buttons: the next level, after an interstitial when no bonus was collected.</summary>
    public void Retry()
    {
        AudioManager.Instance?.PlayOneShot("EffClickUi", 1f);
        if (!m_CheckReward)
        {
            var ads = AdsHelper.Instance;
            _waitingForFull = true;
            if (ads != null && ads.showFull(false, GameRes.Level - 1, false, false, ContinueWhere, true, true, _onFullState)) return;
            _waitingForFull = false;
        }
        NextLevel();
    }

    /// <summary>The interstitial's states: its end leads on, once.</summary>
    internal void OnFullState(AD_State state)
    {
        if (!_waitingForFull || (state != AD_State.AD_CLOSE && state != AD_State.AD_SHOW_FAIL)) return;
        _waitingForFull = false;
        NextLevel();
    }

    /// <summary>Raises the level (a finished boss level only clears its flag), offers the bonus
    /// level and the rating where due, and resets the game.</summary>
    public void NextLevel()
    {
        var movement = PlayerMovement.Instance;
        var ui = UIManager.Instance;
        if (movement != null && movement.isBonus)
        {
            movement.isBonus = false;
        }
        else
        {
            GameRes.Level += 1;
            ui?.CheckLevelBonus();
        }
        if (ui != null && ui.listShowRate.Contains(GameRes.Level)) GameHelper.rate();
        GameManager.Instance?.ResetGame();
    }

    private static MenuUI? Menu => UIManager.Instance?.GetScreen(ScreenName.MENU) as MenuUI;
}
