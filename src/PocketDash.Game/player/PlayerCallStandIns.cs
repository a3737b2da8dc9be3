namespace PocketDash.Game;

/// <summary>
/// Calls the player makes into the in-run screen and the boss battle that those parts do not offer
/// yet. Each does nothing. An instance method of the same name on the real class takes precedence
/// over these, so the calls switch over by themselves and this file can go once they all exist.
/// </summary>
internal static class PlayerCallStandIns
{
    /// <summary>Shows the speed-bonus fraction (0..1) on the in-run screen's bar.</summary>
    public static void UpdateHyperBar(this IngameUI screen, float fraction) { }

    /// <summary>One hit: with 0 the boss loses hearts, otherwise the player does.</summary>
    public static void checkHeart(this BattleEndGame battle, int character) { }

    /// <summary>Ends the fight when the boss has no hearts left.</summary>
    public static void CheckBattleResultPlayer(this BattleEndGame battle) { }

    /// <summary>Shows both heart bars and counters of the fight.</summary>
    public static void InBattle(this UIManager ui, float playerFill, float enemyFill, int heartPlayer, int heartEnemy) { }
}
