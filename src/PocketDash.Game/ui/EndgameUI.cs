namespace PocketDash.Game;

/// <summary>The end screen shown after a won or lost run.</summary>
public sealed class EndgameUI : ScreenUI
{
}
