namespace PocketDash.Game;

public enum ScreenName
{
    MENU = 0,
    INGAME = 1,
    ENDGAME = 2,
}
