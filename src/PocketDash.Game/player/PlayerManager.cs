using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>Owner of the player character: drives its movement and steal check every frame, resets
/// them between levels, and holds what the boss fight reads.</summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    public PlayerMovement? playerMovement;
    public PlayerAnimationHandle? animationHandle;
    public PlayerStealHandle? stealHandle;
    /// <summary>A boss-fight punch may start.</summary>
    public bool canActack;
    /// <summary>Pedestrians robbed in this run.</summary>
    public int countEnemy;

    private Action? _arenaJumpEnded;

    protected override void OnAwake() => _arenaJumpEnded = OnArenaJumpEnded;

    protected override void Start()
    {
        if (playerMovement != null)
        {
            playerMovement.playerManager = this;
            playerMovement.m_IsFalling = true;
            playerMovement.m_IsRun = true;
        }
        animationHandle?.Initialize(this);
        stealHandle?.Initialize(this);
    }

    // The movement runs first, so the steal check sees this frame's position, and a catch stops both.
    protected override void Update()
    {
        playerMovement?.UpdateScript();
        stealHandle?.CheckCharacterAround();
    }

    /// <summary>The player back at the start, idle.</summary>
    public void ResetPlayer()
    {
        animationHandle?.ResetAnimation();
        playerMovement?.ResetScript();
        if (stealHandle != null) stealHandle.m_MoneyEarn = 0;
        countEnemy = 0;
    }

    /// <summary>The jump into the boss arena.</summary>
    public void battleBoss(Vector3 position)
    {
        animationHandle?.PlayAnimation("Hensin", 0.1f);
        Node.TweenJump(position, 8f, 1, 1f).SetEase(Ease.Linear).OnKill(_arenaJumpEnded);
    }

    private void OnArenaJumpEnded()
    {
        animationHandle?.animator?.SetBool("FightIdle", true);
        UIManager.Instance?.endGameBattle?.SetActive(true);
    }

    public void checkSteal() => countEnemy += 1;
}
