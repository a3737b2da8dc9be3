using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Effects;

namespace PocketDash.Game;

/// <summary>The player's way to its animation state machine, and the receiver of the events its
/// clips call at marked moments (thunder, landing dust, punch impacts, slow motion).</summary>
public sealed class PlayerAnimationHandle : Component
{
    private static readonly string[] PunchSounds = { "Punch1", "Punch2" };

    /// <summary>The state machine on the same object; looked up again whenever it is missing.</summary>
    public Animator? animator;
    /// <summary>A body node whose rigid body the battle makes kinematic when the player is defeated.</summary>
    public Node? followObj;
    public ParticleEmitter? fx_Drop;
    public ParticleEmitter? fx_Punch;
    public PlayerManager? player;

    public void Initialize(PlayerManager manager)
    {
        player = manager;
        animator = GetComponent<Animator>();
    }

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="transitionTime"/> × the
    /// current state's length (0 switches at once); layer -1 is the layer that holds the state.</summary>
    public void PlayAnimation(string stateName, float transitionTime, int layer = -1)
    {
        animator ??= GetComponent<Animator>();
        animator?.CrossFade(stateName, transitionTime, layer);
    }

    public void ResetAnimation()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) return;
        animator.Enabled = true;
        PlayAnimation(ThiefClips.Locomotion, 0f, 0);
        animator.SetBool("FightIdle", false);
        animator.SetFloat("MoveAmount", 0f);
    }

    // ------------------------------------------------------------------ animation events

    public void PlayThunderSound()
    {
        GameManager.Instance?.SetTimeScale(0.5f, 0.3f);
        AudioManager.Instance?.PlayOneShot("ThunderSound", 1f);
    }

    public void Drop()
    {
        AudioManager.Instance?.PlayOneShot("DropSound", 0.8f);
        fx_Drop?.Play();
    }

    /// <summary>The player's punch lands on the boss.</summary>
    public void applyHeart()
    {
        var battle = GameManager.Instance?.battleEndGame;
        battle?.checkHeart(0);
        var random = SceneOrNull?.Services.TryGet<IRandom>();
        AudioManager.Instance?.PlayOneShot(PunchSounds[random?.Range(0, 2) ?? 0], 1f);
        fx_Punch?.Play();
        int heartPlayer = PlayerPrefsUtil.heartPlayer, heartEnemy = PlayerPrefsUtil.heartEnemy;
        UIManager.Instance?.InBattle((float)heartPlayer / PlayerPrefsUtil.heartMaxPlayer,
            (float)heartEnemy / PlayerPrefsUtil.heartMaxEnemy, heartPlayer, heartEnemy);
        battle?.CheckBattleResultPlayer();
    }

    /// <summary>The next combo punch may start.</summary>
    public void delayCombo()
    {
        var manager = PlayerManager.Instance;
        if (manager != null) manager.canActack = true;
    }

    /// <summary>The punch clip has ended: the next punch may start.</summary>
    public void EndActack() => delayCombo();

    public void DoSlowMotion() => GameManager.Instance?.SetTimeScale(1f, 0.05f);
}
