using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// The player's money grab. Every frame it looks at every pedestrian of the level: it swings a punch
/// at each unrobbed one within 3 units and robs each unrobbed one within 2 units. A robbery pays a
/// random amount scaled by the money-rate upgrade, shows it above the thief, adds a bill to the trail,
/// speeds the thief up and turns the pedestrian into a chaser. It also keeps the run's earnings.
/// </summary>
public sealed class PlayerStealHandle : Component
{
    public const float PunchDistance = 3f;
    public const float RobDistance = 2f;
    /// <summary>Punch layers of the player's animation controller, by the side the target stands on.</summary>
    public const int PunchRightLayer = 1, PunchLeftLayer = 2;

    /// <summary>The floating earnings text above the thief.</summary>
    public AddMoney? m_AddMoney;
    /// <summary>The money trail on the player's back.</summary>
    public MoneyBehindManager? moneyBehindManager;
    public PlayerManager? player;
    /// <summary>The crowd manager's own list of the level's pedestrians (shared, not copied).</summary>
    public List<CrowdCharacter>? crowdCharacters;
    /// <summary>Money robbed in this run.</summary>
    public int m_MoneyEarn;
    /// <summary>Radius of the editor marker around the player; no behaviour uses it.</summary>
    public float radiusCheck = 5f;

    protected override void Awake()
    {
        // The earnings label is part of the player: build it when the scene did not give one.
        m_AddMoney ??= MoneyTemplates.AddEarnLabel(Node);
    }

    public void Initialize(PlayerManager manager)
    {
        player = manager;
        crowdCharacters = GameManager.Instance?.crowdManager?.crowdCharacters;
        m_MoneyEarn = 0;
    }

    public void ResetScript() => m_MoneyEarn = 0;

    public void UpdateScript() => CheckCharacterAround();

    public int GetEarnMoney() => m_MoneyEarn;

    /// <summary>The steal check, run by the player manager every frame after the movement, in every state.</summary>
    public void CheckCharacterAround()
    {
        var movement = player?.playerMovement ?? PlayerMovement.Instance;
        if (movement == null || movement.isCatched) return;
        var crowd = crowdCharacters;
        if (crowd == null) return;
        var here = Node.Position;
        for (int i = 0; i < crowd.Count; i++)
        {
            var c = crowd[i];
            if (c == null || c.IsDestroyed || c.alreadySteal) continue;
            var there = c.Node.Position;
            float d = Vector3.Distance(there, here);
            if (d <= PunchDistance)
                player?.animationHandle?.PlayAnimation("Punching", 0f, there.X < here.X ? PunchLeftLayer : PunchRightLayer);
            if (d <= RobDistance) Rob(c, there, movement);
        }
    }

    private void Rob(CrowdCharacter c, Vector3 at, PlayerMovement movement)
    {
        GameHelper.Vibrate(Type_vibreate.Vib_Light);
        var random = Scene.Services.TryGet<IRandom>();
        int r = random?.Range(10, 15) ?? 10;
        int amount = AmountFor(PlayerData.MoneyRateLevel, r);
        m_MoneyEarn += amount;
        m_AddMoney?.AddMoneyEarn(amount);
        PoolManager.Instance?.pool(PoolName.BoardNodePool)
            .Spawn(TemplateNames.NewMoneyFx, at + new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var audio = AudioManager.Instance;
        audio?.PlayOneShot(SlapSounds[random?.Range(1, 6) - 1 ?? 0], 0.5f);
        audio?.PlayOneShot(ScreamSounds[random?.Range(1, 16) - 1 ?? 0], 0.5f);
        c.Steal();
        movement.speedBonusSum = MathF.Min(movement.maxSpeedBonus, movement.speedBonusSum + movement.speedBonus);
        moneyBehindManager?.IncreaseBooty();
        var manager = PlayerManager.Instance;
        if (manager != null) manager.countEnemy += 1;
    }

    /// <summary>Money for one robbery: the draw <paramref name="r"/> (10 to 14) times the upgrade factor
    /// clamp(0.25 × level, 1, 99), truncated.</summary>
    public static int AmountFor(int moneyRateLevel, int r) => (int)(Math.Clamp(moneyRateLevel * 0.25f, 1f, 99f) * r);

    private static readonly string[] SlapSounds = Numbered("SlapSound_", 5);
    private static readonly string[] ScreamSounds = Numbered("PersonScream", 15);

    private static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
