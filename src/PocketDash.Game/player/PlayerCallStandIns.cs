namespace PocketDash.Game;

/// <summary>
/// Calls the player makes into the boss battle that it does not offer yet. Each does nothing. An
/// instance method of the same name on the battle takes precedence over these, so the calls switch
/// over by themselves and this file can go once they exist.
/// </summary>
internal static class PlayerCallStandIns
{
    /// <summary>One hit: with 0 the boss loses hearts, otherwise the player does.</summary>
    public static void checkHeart(this BattleEndGame battle, int character) { }

    /// <summary>Ends the fight when the boss has no hearts left.</summary>
    public static void CheckBattleResultPlayer(this BattleEndGame battle) { }

    /// <summary>Starts the fight once the player stands in the arena.</summary>
    public static void PreBattle(this BattleEndGame battle) { }
}
