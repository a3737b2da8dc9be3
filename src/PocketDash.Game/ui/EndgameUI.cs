using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The end screen: the win panel after a won run, the lose panel after a lost one.</summary>
public sealed class EndgameUI : ScreenUI
{
    /// <summary>The win panel; the level-complete screen lives on it.</summary>
    public Node? winScreen;
    /// <summary>The lose panel, carrying <see cref="LoseScreen"/>.</summary>
    public Node? loseScreen;

    public override void Show()
    {
        base.Show();
        if (GameManager.Instance?.isWin ?? false) ShowWinScreen();
        else ShowLoseScreen();
    }

    public override void Hide()
    {
        base.Hide();
        winScreen?.SetActive(false);
        loseScreen?.SetActive(false);
    }

    public void ShowWinScreen() => winScreen?.SetActive(true);

    public void ShowLoseScreen() => loseScreen?.SetActive(true);
}
