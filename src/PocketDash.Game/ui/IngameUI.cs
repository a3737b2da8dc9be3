namespace PocketDash.Game;

/// <summary>The in-run screen.</summary>
public sealed class IngameUI : ScreenUI
{
    public ProcessBar? processBar;
}
