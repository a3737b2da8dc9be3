namespace PocketDash.Game;

/// <summary>The in-run screen: the speed-bonus (hyper) bar and the progress along the level.</summary>
public sealed class IngameUI : ScreenUI
{
    public FillBar? hyperBar;
    public ProcessBar? processBar;

    /// <summary>Shows the player's current speed bonus, 0 (none) to 1 (full).</summary>
    public void UpdateHyperBar(float amount) => hyperBar?.UpdateFillAmount(amount);
}
