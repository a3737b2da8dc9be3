using System.Collections;
using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>
/// The centre of play: holds the game state and runs the fixed sequences (start-up, reset to the
/// menu, start of a run, the delayed win and lose endings, the bonus level, slow motion).
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const float NormalFixedStep = 0.02f;

    public static GameStates gameState = GameStates.MENU;

    public UIManager? uiManager;
    public CameraHandle? cameraHandle;
    public PlayerManager? playerManager;
    public CrowdManager? crowdManager;
    /// <summary>Result of the run that ended last.</summary>
    public bool isWin;
    /// <summary>Raised by <see cref="ChangeGameState"/>.</summary>
    public static Action? onGameStateChanged;
    /// <summary>Root of the current level's finish section; written by the level loader.</summary>
    public Node? superFinish;
    /// <summary>Remaining hold of the current slow motion, in real seconds.</summary>
    public float durationTimeScale;
    /// <summary>Slow-motion phase: 0 none, 2 holding, 1 returning to normal speed.</summary>
    public int stepScale;
    public BattleEndGame? battleEndGame;
    /// <summary>The player's displayed global rank.</summary>
    public int topFake;
    /// <summary>The last global leaderboard page received.</summary>
    public PlayerDataRank rankGlobal = new();

    private readonly WaitForSeconds _loginSaveWait = new(10f);

    internal static void ResetStatics()
    {
        gameState = GameStates.MENU;
        onGameStateChanged = null;
    }

    protected override void OnAwake()
    {
        var screen = Scene.Services.TryGet<ScreenInfo>();
        if (screen != null) screen.TargetFrameRate = 60;
        uiManager?.Initialize();
    }

    protected override void Start()
    {
        string platform = OperatingSystem.IsAndroid() ? "android" : "ios";
        string country = GameHelper.Instance?.countryCode ?? "";
        if (country.Length == 0) country = GameHelper.CountryDefault;

        // Every player needs an id of his own on the server: make one on the first start.
        if (GameRes.PlayerId.Length == 0) GameRes.PlayerId = "";

        PushPlayerInfo.Instance.check(string.Format(CultureInfo.InvariantCulture,
            "userid={0}&name={1}&level={2}&platform={3}&country={4}&money={5}",
            GameRes.PlayerId, GameRes.PlayerName, GameRes.Level, platform, country, GameRes.Gold), null);
        GetPlayerInfo.Instance.check(0, 0, OnGlobalRank);

        ResetGame();

        long now = NowSeconds();
        long lastLogin = PlayerPrefsUtil.lastLogin;
        if (lastLogin != 0 && now - lastLogin > 3600)
            (uiManager?.GetScreen(ScreenName.MENU) as MenuUI)?.ShowOfflineGift(now - lastLogin);
        PlayerPrefsUtil.lastLogin = now;

        StartCoroutine(SaveLoginTime());
        Invoke(nameof(ShowBanner), 1f);
    }

    private void OnGlobalRank(PlayerDataRank? rank)
    {
        if (rank == null) return;
        rankGlobal = rank;
        GameRes.PlayerTopGlobal = rank.top_global;
        topFake = GameRes.PlayerTopGlobal;
    }

    private static long NowSeconds() => SdkUtil.systemCurrentMiliseconds() / 1000;

    private IEnumerator SaveLoginTime()
    {
        while (true)
        {
            yield return _loginSaveWait;
            PlayerPrefsUtil.lastLogin = NowSeconds();
        }
    }

    public void ShowBanner()
    {
        var ads = AdsHelper.Instance;
        if (ads == null) return;
        ads.showBanner(AD_BANNER_POS.BOTTOM, 320, 0f);
        ads.loadGift4ThisTurn(GameRes.Level, static _ => { });
        ads.loadFull4ThisTurn(false, GameRes.Level, true, null);
    }

    // ------------------------------------------------------------------ state

    public void ChangeGameState(GameStates newState)
    {
        gameState = newState;
        onGameStateChanged?.Invoke();
    }

    public void StartGame()
    {
        if (gameState != GameStates.MENU) return;
        gameState = GameStates.INGAME;
        uiManager?.ShowScreen(ScreenName.INGAME);
    }

    public void battleBoss() => gameState = GameStates.BATTLE;

    /// <summary>The single path back to a fresh level. The loader sets the finish before the
    /// progress bar measures it, so the order matters.</summary>
    public void ResetGame()
    {
        FIRhelper.logEvent(LevelEvent("start_game_lv{0:000}"));
        LoadMap.Instance?.Load(false);
        AudioManager.Instance?.Stop();
        isWin = false;
        var movement = PlayerMovement.Instance;
        if (movement != null) movement.isBonus = false;
        gameState = GameStates.MENU;
        playerManager?.ResetPlayer();
        crowdManager?.ResetAllCrowd();
        uiManager?.ResetUI();
        cameraHandle?.ResetCamera();
        (uiManager?.GetScreen(ScreenName.INGAME) as IngameUI)?.processBar?.ResetProcessBar();
    }

    public void PlayBonusLevel()
    {
        FIRhelper.logEvent("play_level_bonus");
        var movement = PlayerMovement.Instance;
        if (movement != null) movement.isBonus = true;
        LoadMap.Instance?.Load(true);
    }

    /// <summary>Shows the win screen <paramref name="time"/> seconds of game time after the run is decided.</summary>
    public void OnWin(float time) => StartCoroutine(WinRoutine(time));

    public void OnLose() => StartCoroutine(LoseRoutine());

    private IEnumerator WinRoutine(float time)
    {
        FIRhelper.logEvent(LevelEvent("win_game_lv{0:000}"));
        AudioManager.Instance?.PlayOneShot("Victory", 1f);
        ChangeGameState(GameStates.GAMEOVER);
        isWin = true;
        yield return new WaitForSeconds(time);
        uiManager?.ShowScreen(ScreenName.ENDGAME);
    }

    private IEnumerator LoseRoutine()
    {
        FIRhelper.logEvent(LevelEvent("over_game_lv{0:000}"));
        ChangeGameState(GameStates.GAMEOVER);
        isWin = false;
        yield return new WaitForSeconds(1f);
        uiManager?.ShowScreen(ScreenName.ENDGAME);
    }

    private static string LevelEvent(string format) => string.Format(CultureInfo.InvariantCulture, format, GameRes.Level);

    // ------------------------------------------------------------------ slow motion

    /// <summary>Holds the time scale at <paramref name="timeScale"/> for <paramref name="duration"/>
    /// real seconds, then returns it to normal at 1.0 per real second.</summary>
    public void SetTimeScale(float duration, float timeScale)
    {
        durationTimeScale = duration;
        Time.TimeScale = timeScale;
        stepScale = 2;
        Time.FixedDeltaTime = timeScale * NormalFixedStep;
    }

    protected override void Update()
    {
        float realDelta = Time.UnscaledDeltaTime;
        if (stepScale == 2)
        {
            if (durationTimeScale <= 0f) return;
            durationTimeScale -= realDelta;
            if (durationTimeScale > 0f) return;
            durationTimeScale = 0f;
            stepScale = 1;
        }
        if (stepScale == 1 && Time.TimeScale <= 1f)
        {
            Time.TimeScale += realDelta;
            Time.FixedDeltaTime = Time.TimeScale * NormalFixedStep;
            if (Time.TimeScale > 1f)
            {
                Time.TimeScale = 1f;
                Time.FixedDeltaTime = NormalFixedStep;
                stepScale = 0;
            }
        }
    }
}
