namespace PocketDash.Game;

/// <summary>The player's run and steering. For now only the flags other parts read.</summary>
public sealed class PlayerMovement : Singleton<PlayerMovement>
{
    public bool isCatched;
    public bool isDie;
    /// <summary>The current level is a bonus (boss) level.</summary>
    public bool isBonus;
    public bool CheckEndRunFinish;

    /// <summary>Puts the run back at its start.</summary>
    public void ResetScript() { }
}
