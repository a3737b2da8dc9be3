using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The screen manager: shows the three screens by name and resets them for each level;
/// also carries the boss battle's heart display, the shared popups and the house-promotion tile.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Screens whose longer side over the shorter is below this are tablet-like.</summary>
    public const float TabletAspect = 1.49f;

    public CanvasScaler? uiCanvas;
    /// <summary>The screens, menu and in-run screen first; set in the scene.</summary>
    public ScreenUI[] screens = Array.Empty<ScreenUI>();
    /// <summary>The boss-battle display (heart bars and numbers).</summary>
    public Node? endGameBattle;
    /// <summary>The punch button of the battle.</summary>
    public Button? playerActack;
    /// <summary>The battle's tap tutorial.</summary>
    public Node? tutorial;
    public Image? fillHeartPlayer;
    public Image? fillHeartEnemy;
    public Text? heartPlayer;
    public Text? heartEnemy;
    /// <summary>The action-choice popup after a won battle.</summary>
    public Node? ActionPopup;
    /// <summary>The bonus-level offer.</summary>
    public UIMiniGamePopup? popupLevelBonus;
    /// <summary>The house-promotion tile.</summary>
    public Node? gameOther;
    /// <summary>When the current promotion was picked (Unix ms); 0 before the first.</summary>
    public long timeShoPromogame;
    /// <summary>Levels at which the store-rating prompt opens.</summary>
    public List<int> listShowRate = new();

    protected override void Start()
    {
        var screen = Scene.Services.TryGet<ScreenInfo>();
        if (uiCanvas == null || screen == null) return;
        uiCanvas.MatchWidthOrHeight = CanvasMatchFor(screen.Width, screen.Height);
    }

    /// <summary>Tablet-like screens match the height; taller ones weigh width and height equally.</summary>
    public static float CanvasMatchFor(float width, float height)
    {
        float longer = MathF.Max(width, height), shorter = MathF.Min(width, height);
        if (shorter <= 0f) return 0.5f;
        return longer / shorter < TabletAspect ? 1f : 0.5f;
    }

    public void Initialize() => ResetUI();

    /// <summary>Every screen initialised and hidden, then the menu shown; the battle display and the
    /// action choice hidden; the promotion tile picked half a second later.</summary>
    public void ResetUI()
    {
        foreach (var screen in screens)
        {
            screen.Initialize(this);
            screen.Hide();
        }
        ShowScreen(ScreenName.MENU);
        endGameBattle?.SetActive(false);
        ActionPopup?.SetActive(false);
        Invoke(nameof(showPromoGame), 0.5f);
    }

    /// <summary>Shows the first screen named <paramref name="screenName"/>; the others stay as they are.</summary>
    public ScreenUI? ShowScreen(ScreenName screenName)
    {
        var screen = GetScreen(screenName);
        screen?.Show();
        return screen;
    }

    public ScreenUI? GetScreen(ScreenName screenName)
    {
        foreach (var screen in screens)
            if (screen.screenName == screenName) return screen;
        Scene.Log.Error("Screen doesn't exist yet");
        return null;
    }

    /// <summary>The battle's heart display: each bar filled to its value and blended from red (empty)
    /// to green (full); the heart counts as numbers.</summary>
    public void InBattle(float fillPlayer, float fillEnemy, int heathPlayer, int heathEnemy)
    {
        SetHeartBar(fillHeartPlayer, fillPlayer);
        SetHeartBar(fillHeartEnemy, fillEnemy);
        heartPlayer.SetNumber(heathPlayer);
        heartEnemy.SetNumber(heathEnemy);
    }

    private static void SetHeartBar(Image? bar, float fill)
    {
        if (bar == null) return;
        bar.FillAmount = fill;
        bar.Color = Color.Lerp(Color.Red, Color.Green, Mathf.Clamp01(fill));
    }

    /// <summary>Offers the bonus level on every third level.</summary>
    public void CheckLevelBonus()
    {
        if (GameRes.Level % 3 == 0) popupLevelBonus?.Show();
    }

    /// <summary>Picks and shows the house-promotion tile. The kit has no promotion list on this
    /// platform yet, so there is nothing to pick and the tile stays hidden.</summary>
    public void showPromoGame()
    {
        gameOther?.SetActive(false);
    }
}
