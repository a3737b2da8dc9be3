namespace PocketDash.Game;

/// <summary>Owner of the player character: ties its components together and resets them between levels.</summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    public PlayerMovement? playerMovement;
    public bool canActack;
    /// <summary>Pedestrians robbed in this run.</summary>
    public int countEnemy;

    /// <summary>The player back at the start, idle.</summary>
    public void ResetPlayer()
    {
        playerMovement?.ResetScript();
        countEnemy = 0;
    }
}
