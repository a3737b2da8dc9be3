using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The menu screen before a run: the start area (a press on it starts the run), the level
/// label and the player's gold. The screen stays up during the run; only the start area goes.</summary>
public sealed class MenuUI : ScreenUI
{
    public UIOfflineGift? offlineGift;
    /// <summary>The start area; pressing down on it (not releasing) starts the run.</summary>
    public PointerDownHandler? startButton;
    public Text? textLevel;
    public Text? textTotalMoney;
    /// <summary>Opens the settings panel; the panel attaches its handler to the button's click.
    /// Shown with the menu, hidden while a run is on.</summary>
    public Button? settingButton;

    private Action? _onStartPressed;

    public override void Initialize(UIManager uiManager)
    {
        if (startButton != null)
        {
            _onStartPressed ??= OnClickStartGame;
            if (!startButton.OnPointerDown.HasListener(_onStartPressed)) startButton.OnPointerDown.AddListener(_onStartPressed);
        }
        textTotalMoney.SetNumber(GameRes.Gold);
        SetTextLevel(GameRes.Level);
    }

    public override void Show()
    {
        base.Show();
        startButton?.Node.SetActive(true);
        settingButton?.Node.SetActive(true);
    }

    /// <summary>"Boss" in a bonus level, otherwise "Level " and the number.</summary>
    public void SetTextLevel(int level)
    {
        if (textLevel == null) return;
        bool bonus = PlayerMovement.Instance?.isBonus ?? false;
        if (bonus) textLevel.SetText("Boss");
        else textLevel.SetNumber(level, "Level ");
    }

    public void OnClickStartGame()
    {
        AudioManager.Instance?.PlayOneShot("EffClickUi", 1f);
        GameManager.Instance?.StartGame();
        startButton?.Node.SetActive(false);
        settingButton?.Node.SetActive(false);
    }

    /// <summary>Opens the offline-income popup for an absence of <paramref name="seconds"/>.</summary>
    public void ShowOfflineGift(long seconds) => offlineGift?.ShowPopup(seconds);

    /// <summary>Credits <paramref name="curMoney"/> to the stored gold and shows the new total.</summary>
    public void SetTextTotalMoney(int curMoney)
    {
        GameRes.AddGold(curMoney, "Add Gold: " + curMoney.ToString(CultureInfo.InvariantCulture), true, 0f);
        textTotalMoney.SetNumber(GameRes.Gold);
    }
}
