namespace PocketDash.Game;

public enum GameStates
{
    MENU = 0,
    INGAME = 1,
    ENDGAME = 2,
    BATTLE = 3,
    GAMEOVER = 4,
}
