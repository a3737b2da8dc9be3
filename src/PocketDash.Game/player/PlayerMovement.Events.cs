using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>What the track does to the player (tagged volumes and the slide ramp), losing the run,
/// the ragdoll and the reset.</summary>
public sealed partial class PlayerMovement
{
    private Action? _slideEnd;
    private int _slidePoints;
    private readonly List<Vector3> _slidePath = new(16);
    private Vector3[] _boneRest = Array.Empty<Vector3>();
    private bool _ragdollWasOn;

    protected override void OnTriggerEnter(Collider other)
    {
        var node = other.Node;
        if (node.CompareTag("EndGame")) BeginEndOfRun();
        else if (node.CompareTag("Trap")) HitTrap(node);
        else if (node.CompareTag("XnSpeed"))
        {
            speedBonusSum = maxSpeedBonus;
            timeDontDescreaseSpeedBonus = 3f;
        }
        else if (node.CompareTag("Jump"))
        {
            PlayAnimation("Falling Idle", 0.1f);
            PlaySound("huhMale", 1f);
            m_Velocity.Y = MathF.Sqrt(50f * m_Gravity);
        }
        else if (node.CompareTag("EndRunFinish")) OnEndRunFinishTrigger();
    }

    private void HitTrap(Node trap)
    {
        if (isCatched || isDie || GameManager.gameState != GameStates.INGAME) return;
        isDie = true;
        Scene.Log.Debug($"run: died in the trap {trap.Name} under {trap.Parent?.Name}");
        PlaySound("hitDamage", 0.5f);
        PlaySound("GameLose", 1f);
        m_IsRun = false;
        if (trap.Name == "Wall") PlayAnimation("SweepFall", 0.3f);
        else PlayAnimation("Fall Flat", 0f, 0);
        DropMoney();
        GameManager.Instance?.OnLose();
    }

    private void DropMoney() => m_PlayerStealHandle?.moneyBehindManager?.DestroyAll();

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (isCatched || !hit.Node.CompareTag("Slide")) return;
        PlaySound("SlideSound", 1f);
        var slide = hit.Node.Parent?.GetComponent<Slide>();
        if (slide == null) return;
        var path = _slidePath;
        if (slide.getpath(Node.Position, path) == 0) return;

        PlayAnimation("Sit", 0.1f);
        m_IsRun = false;
        m_IsFalling = false;
        _slidePoints = path.Count;
        Node.TweenPath(path, 0.5f, PathType.Linear).SetEase(Ease.Linear).OnComplete(_slideEnd);
    }

    /// <summary>Off the end of the ramp: a hop whose height grows with the ramp's length, and the run
    /// animation back once he is down again.</summary>
    private void OnSlideEnd()
    {
        PlayAnimation("Falling Idle", 0.1f);
        float g = m_Gravity;
        m_Velocity.Y = MathF.Sqrt(g * 0.25f * _slidePoints);
        float h = m_Velocity.Y * m_Velocity.Y / (2.5f * g);
        float t = MathF.Sqrt(2f * h / g) + MathF.Sqrt(2f * (h + Node.Position.Y) / g);
        Invoke(nameof(SlideLanded), t);
        m_IsRun = true;
        m_IsFalling = true;
    }

    public void SlideLanded() => PlayAnimation(ThiefClips.Locomotion, 0f);

    /// <summary>The caught reaction; the catching pedestrian has set <see cref="isCatched"/> and the
    /// crowd starts the lose ending itself.</summary>
    public void Catched()
    {
        PlaySound("hitDamage", 0.5f);
        PlaySound("GameLose", 1f);
        PlayAnimation("Fall Flat", 0f, 0);
        DropMoney();
    }

    /// <summary>On: the ragdoll bodies are physics-driven and the animation stops; off: the reverse,
    /// with the bones back in their places.</summary>
    public void ActiveRagdoll(bool status)
    {
        for (int i = 0; i < m_rigibodys.Length; i++) m_rigibodys[i].IsKinematic = !status;
        // A switched-off ragdoll keeps its bones out of the physics world: it must be switched on too.
        var ragdoll = m_RootPlayer?.GetComponent<Ragdoll>();
        if (ragdoll != null && ragdoll.IsRagdollActive != status) ragdoll.SetRagdollActive(status);
        if (!status && _ragdollWasOn) RestoreBones();
        _ragdollWasOn = status;
        var animator = StateMachine ?? GetComponent<PocketDash.Engine.Animation.Animator>();
        if (animator != null) animator.Enabled = !status;
    }

    private void RememberBoneRest()
    {
        _boneRest = new Vector3[m_rigibodys.Length];
        for (int i = 0; i < m_rigibodys.Length; i++) _boneRest[i] = m_rigibodys[i].Node.LocalPosition;
    }

    // The bodies moved the bones in world space while they were free: put them back before the
    // animation takes over again.
    private void RestoreBones()
    {
        for (int i = 0; i < m_rigibodys.Length; i++) m_rigibodys[i].Node.LocalPosition = _boneRest[i];
        (StateMachine ?? GetComponent<PocketDash.Engine.Animation.Animator>())?.Rebind();
    }

    /// <summary>Back at the start of the level. The speed bonus, its hold and the steering state
    /// carry over.</summary>
    public void ResetScript()
    {
        CheckEndRunFinish = false;
        landedBlock = 0;
        if (controller != null) controller.Enabled = true;
        ActiveRagdoll(false);
        if (controller != null) controller.Enabled = false;
        Node.Position = Vector3.Zero;
        Node.Rotation = Quaternion.Identity;
        if (controller != null) controller.Enabled = true;
        m_Gravity = 30f;
        if (m_RootPlayer != null) m_RootPlayer.LocalEulerAngles = Vector3.Zero;
        Node.LocalScale = Vector3.One;
        isCatched = false;
        m_IsFalling = true;
        m_IsRun = true;
        isDie = false;
    }
}
