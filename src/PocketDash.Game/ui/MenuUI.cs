namespace PocketDash.Game;

/// <summary>The menu screen before a run.</summary>
public sealed class MenuUI : ScreenUI
{
    public UIOfflineGift? offlineGift;

    /// <summary>Opens the offline-income popup for an absence of <paramref name="seconds"/>.</summary>
    public void ShowOfflineGift(long seconds) => offlineGift?.ShowPopup(seconds);
}
