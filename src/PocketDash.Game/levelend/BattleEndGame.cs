using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Phase of the boss battle.</summary>
public enum BattleState
{
    None = 0,
    Start = 1,
    Battle = 2,
    Finish = 3,
}

/// <summary>The boss battle of a bonus level: a component on the finish section. For now it holds
/// the arena's nodes and the level-load set-up; the fight itself comes later.</summary>
public sealed class BattleEndGame : Component
{
    /// <summary>Where a boss level moves the player before the fight.</summary>
    public Node? StartPosBattle;
    public BattleState battleState;
    public PlayerManager? playerManager;
    /// <summary>The player's fighting spot.</summary>
    public Node? posPlayer;
    /// <summary>The boss's spot; the boss is attached under it.</summary>
    public Node? posEnemy;
    /// <summary>The camera's battle position.</summary>
    public Node? posCam;
    /// <summary>Camera target of the victory view.</summary>
    public Node? playerWin;
    /// <summary>Camera target of the defeat view.</summary>
    public Node? enemyWin;
    /// <summary>Where the player walks after winning.</summary>
    public Node? moveAction;

    /// <summary>Prepares the battle after a level load.</summary>
    public void Init()
    {
        battleState = BattleState.None;
    }
}
