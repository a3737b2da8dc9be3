using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Base of the three full screens; the screen is visible while its object is active.</summary>
public class ScreenUI : Component
{
    public ScreenName screenName;

    public virtual void Show() => Node.SetActive(true);

    public virtual void Hide() => Node.SetActive(false);

    /// <summary>Per-reset set-up of the screen.</summary>
    public virtual void Initialize(UIManager uiManager) { }
}
