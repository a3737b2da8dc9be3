using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The screen manager: shows the three screens by name and resets them for each level.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>The screens, menu and in-run screen first; set in the scene.</summary>
    public ScreenUI[] screens = Array.Empty<ScreenUI>();

    public void Initialize() => ResetUI();

    public void ResetUI()
    {
        foreach (var screen in screens)
        {
            screen.Initialize(this);
            screen.Hide();
        }
        ShowScreen(ScreenName.MENU);
        Invoke(nameof(showPromoGame), 0.5f);
    }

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

    /// <summary>Picks and shows the house-promotion tile; there is no promotion list yet.</summary>
    public void showPromoGame() { }
}
