using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The menu screen before a run.</summary>
public sealed class MenuUI : ScreenUI
{
    public UIOfflineGift? offlineGift;
    /// <summary>The start area: pressing down on it starts the run.</summary>
    public PointerDownHandler? startButton;

    private bool _startRegistered;

    public override void Initialize(UIManager uiManager)
    {
        if (!_startRegistered && startButton != null)
        {
            startButton.OnPointerDown.AddListener(OnClickStartGame);
            _startRegistered = true;
        }
    }

    public override void Show()
    {
        base.Show();
        startButton?.Node.SetActive(true);
    }

    public void OnClickStartGame()
    {
        AudioManager.Instance?.PlayOneShot("EffClickUi", 1f);
        GameManager.Instance?.StartGame();
        startButton?.Node.SetActive(false);
    }

    /// <summary>Opens the offline-income popup for an absence of <paramref name="seconds"/>.</summary>
    public void ShowOfflineGift(long seconds) => offlineGift?.ShowPopup(seconds);
}
