using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The player's money grab: robs the pedestrians he runs close past and keeps the run's
/// earnings. The check itself comes with the crowd; for now it keeps the earnings and the links.</summary>
public sealed class PlayerStealHandle : Component
{
    /// <summary>The money trail on the player's back.</summary>
    public MoneyBehindManager? moneyBehindManager;
    public PlayerManager? player;
    /// <summary>The crowd manager's own list of the level's pedestrians (shared, not copied).</summary>
    public List<CrowdCharacter>? crowdCharacters;
    /// <summary>Money robbed in this run.</summary>
    public int m_MoneyEarn;
    /// <summary>Radius of the editor marker around the player; no behaviour uses it.</summary>
    public float radiusCheck = 5f;

    public void Initialize(PlayerManager manager)
    {
        player = manager;
        crowdCharacters = GameManager.Instance?.crowdManager?.crowdCharacters;
        m_MoneyEarn = 0;
    }

    public void ResetScript() => m_MoneyEarn = 0;

    public void UpdateScript() => CheckCharacterAround();

    /// <summary>The steal check, run by the player manager every frame after the movement.</summary>
    public void CheckCharacterAround()
    {
        var movement = player?.playerMovement;
        if (movement == null || movement.isCatched) return;
    }

    public int GetEarnMoney() => m_MoneyEarn;
}
