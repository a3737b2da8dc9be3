using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;

namespace PocketDash.Game;

/// <summary>
/// A pedestrian of the level. It stands about until the player robs it, then chases the player up the
/// track, alternating between running straight ahead and closing in; within 1.5 units it catches him.
/// When the player dies in a trap the chasers stop and cheer; a pedestrian that runs into a trap dies
/// as a ragdoll. Reset to a fresh idle pedestrian every time it is enabled (pooled).
/// </summary>
public class CrowdCharacter : Component, IStealable
{
    /// <summary>Robbed pedestrians beyond this many stand instead of chasing.</summary>
    public const int MaxChasers = 16;
    /// <summary>A chaser this close to the player catches him.</summary>
    public const float CatchDistance = 1.5f;
    /// <summary>Sideways drift stops at this |x|.</summary>
    public const float MaxX = 7f;
    /// <summary>Further behind than this along z, the chase mode drifts toward running ahead.</summary>
    public const float FarBehind = 8f;
    /// <summary>Bound of the chase mode value.</summary>
    public const float ModeLimit = 0.3f;
    /// <summary>Seconds at the start of a chase during which the chaser always sprints.</summary>
    public const float OpeningSprint = 3.25f;

    private static readonly string[] ScareStates = { "Scare1", "Scare2", "Scare3" };
    internal static readonly string[] CheerStates = { "Cheer1", "Cheer2" };

    public CharacterController? controller;
    public CrowdState state = CrowdState.NORMAL;
    public NormalType normalType;
    public CrowdAnimationHandle? animationHandle;
    public bool alreadySteal;
    public float m_speedDefault;
    public float speedDefault = 12.5f;
    public float subSpeed = 4f;
    public float speedLow = 14.8f;
    public SkinManager? skinManager;
    public HairManager? hairManager;
    public CrowdManager? crowdManager;
    public bool isCheer;
    public bool isDie;
    public float m_Gravity = 30f;
    public float zDistance;
    public Vector3 m_Velocity;
    public int rand;
    public float timeRandomX = 2f;
    public float timeRandomZ = 2.5f;
    public float chaseTime;
    public float playerDirX;
    public int statusChangeDir = 1;
    public float sumTime;
    public bool isDelayCheer = true;

    protected override void Awake()
    {
        controller = GetComponent<CharacterController>();
        animationHandle ??= GetComponent<CrowdAnimationHandle>();
        crowdManager = GameManager.Instance?.crowdManager;
        if (controller != null) controller.Enabled = false;
    }

    protected override void OnEnable() => ResetCharacter();

    /// <summary>Back to a fresh idle pedestrian with a new look. Position, rotation and ragdoll are left
    /// to the loader and the animation handle.</summary>
    public virtual void ResetCharacter()
    {
        m_speedDefault = speedDefault;
        NormalTypeDefaultSetting();
        alreadySteal = false;
        isCheer = false;
        skinManager?.RandomSkin();
        isDie = false;
        chaseTime = 0f;
        statusChangeDir = 1;
        sumTime = 0f;
        isDelayCheer = true;
        timeRandomX = 2f;
        timeRandomZ = 2.5f;
        if (controller != null) controller.Enabled = false;
    }

    /// <summary>Idle again: <see cref="CrowdState.NORMAL"/> with the idle animation of <see cref="normalType"/>.</summary>
    public void NormalTypeDefaultSetting()
    {
        state = CrowdState.NORMAL;
        switch (normalType)
        {
            case NormalType.TALK: Play("Talking", 0f, 0); break;
            case NormalType.TALK_2: Play("Talking2", 0f, 0); break;
            case NormalType.TALK_PHONE: Play("Talking On Phone", 0f, 0); break;
            case NormalType.WALK:
                Play("Locomotion", 0f, 0);
                animationHandle?.animator?.SetFloat("Speed", 0f);
                break;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isDie && m_speedDefault > 0f) m_speedDefault -= 30f * dt;
        UpdateScript();
        ApplyGravity(dt);
    }

    /// <summary>One frame of behaviour: the chase, then the cheer.</summary>
    public virtual void UpdateScript()
    {
        if (state == CrowdState.CHASE)
        {
            if (isDie) return;
            ChaseStep(Time.DeltaTime);
        }
        if (state == CrowdState.CHASED && isCheer) CheerStep(Time.DeltaTime);
    }

    private void ApplyGravity(float dt)
    {
        if (controller == null) return;
        if (controller.IsGrounded && m_Velocity.Y < 0f) m_Velocity.Y = -2f;
        m_Velocity.Y -= 1.25f * m_Gravity * dt;
        controller.Move(m_Velocity * dt);
    }

    // ------------------------------------------------------------------ robbery

    /// <summary>The robbed reaction: scared, robbed look, and a chase 1 s later (unless 16 already chase).</summary>
    public void Steal()
    {
        var stealeds = crowdManager?.crowdStealeds;
        if (stealeds != null && stealeds.Count < MaxChasers) stealeds.Add(this);
        else isDie = true;
        var rng = CrowdRandom.Of(this);
        Play(ScareStates[rng.Range(1, 4) - 1], 0f, 0);
        alreadySteal = true;
        if (rng.Range(0, 3) < 2) skinManager?.Stealed();
        else hairManager?.Stealed();
        Invoke(nameof(StartChase), 1f);
    }

    private void StartChase()
    {
        state = CrowdState.CHASE;
        Node.Rotation = Quaternion.Identity;
        zDistance = CrowdRandom.Of(this).Range(1f, 8f);
        chaseTime = 0f;
        if (controller != null) controller.Enabled = true;
    }

    // ------------------------------------------------------------------ chase

    private void ChaseStep(float dt)
    {
        var movement = PlayerMovement.Instance;
        var playerManager = PlayerManager.Instance;
        if (movement == null || playerManager == null) return;
        var p = playerManager.Node.Position;
        var s = Node.Position;

        Play("Locomotion", 0f, 0);
        animationHandle?.animator?.SetFloat("Speed", 1f);
        if (movement.isCatched && state == CrowdState.CHASE) state = CrowdState.CHASED;

        // Mode drift: far behind the chaser drifts toward running ahead, near it toward closing in;
        // leaving the current mode goes at half the rate.
        float dz = MathF.Abs(p.Z - s.Z);
        statusChangeDir = dz > FarBehind ? 2 : -2;
        if (sumTime * statusChangeDir < 0f) statusChangeDir /= 2;
        sumTime = Mathf.Clamp(sumTime + dt * statusChangeDir, -ModeLimit, ModeLimit);

        if (sumTime > 0f) RunAhead(dt, movement, p, s, dz);
        else CloseIn(dt, movement, p, s);
    }

    private void RunAhead(float dt, PlayerMovement movement, Vector3 p, Vector3 s, float dz)
    {
        float speed = dz > zDistance || chaseTime < OpeningSprint ? m_speedDefault + subSpeed : m_speedDefault;
        Move(new Vector3(0f, 0f, speed * dt));
        chaseTime += dt;

        var rng = CrowdRandom.Of(this);
        if (timeRandomX > 0f) timeRandomX -= dt;
        else
        {
            playerDirX = p.X - s.X;
            rand = rng.Range(1, 3);
            timeRandomX = rand == 1 ? 1f : 2f;
        }
        if (timeRandomZ > 0f) timeRandomZ -= dt;
        else
        {
            // The distance roll shares rand with the sideways roll: it decides the drift too.
            rand = rng.Range(1, 100);
            timeRandomZ = rand < 35 ? 2.5f : 4f;
            zDistance = rng.Range(1f, 8f);
        }

        if (rand == 1)
        {
            if (playerDirX != 0f) Move(new Vector3(MathF.Sign(playerDirX) * m_speedDefault / 3f * dt, 0f, 0f));
            var x = Node.Position;
            if (x.X >= MaxX) Node.Position = new Vector3(MaxX, x.Y, x.Z);
            if (x.X <= -MaxX) Node.Position = new Vector3(-MaxX, x.Y, x.Z);
        }

        if (movement.isDie && isDelayCheer && !isDie)
        {
            Scene.Log.Info("DelayCheer");
            isCheer = true;
            isDelayCheer = false;
            Invoke(nameof(DelayCheer), 1f);
        }
    }

    private void CloseIn(float dt, PlayerMovement movement, Vector3 p, Vector3 s)
    {
        float d = Vector3.Distance(p, s);
        if (d > CatchDistance)
        {
            var dir = new Vector3(p.X - s.X, 0f, p.Z - s.Z);
            if (dir.LengthSquared() > 0f) Move(Vector3.Normalize(dir) * (speedLow * dt));
            if (movement.isDie && isDelayCheer)
            {
                isDelayCheer = false;
                isCheer = true;
                Invoke(nameof(DelayCheer), 1f);
            }
            return;
        }

        if (!movement.isCatched && !movement.isDie && !isDie)
        {
            Play("Right Hook", 0f, p.X > s.X ? 1 : 2);
            movement.isCatched = true;
            movement.Catched();
            crowdManager?.CrowdCatchedThief();
        }
        if (movement.isDie)
        {
            state = CrowdState.CHASED;
            isCheer = true;
        }
    }

    // ------------------------------------------------------------------ cheering

    private void CheerStep(float dt)
    {
        var playerManager = PlayerManager.Instance;
        if (playerManager == null) return;
        var p = playerManager.Node.Position;
        var s = Node.Position;
        var q = p + new Vector3(-0.5f, 0f, 4f);
        if (Vector3.Distance(s, q) > 5f && s.Z < p.Z + 4f)
        {
            Move(new Vector3(0f, 0f, m_speedDefault * dt));
            return;
        }
        Cheer(p);
    }

    private void DelayCheer()
    {
        state = CrowdState.CHASED;
        if (!isCheer) return;
        var playerManager = PlayerManager.Instance;
        if (playerManager != null) Cheer(playerManager.Node.Position);
    }

    private void Cheer(Vector3 p)
    {
        Node.LookAt(p + new Vector3(-0.5f, 0f, 5f));
        Play(CheerStates[CrowdRandom.Of(this).Range(1, 3) - 1], 0f, 0);
        isCheer = false;
    }

    // ------------------------------------------------------------------ traps

    protected override void OnTriggerEnter(Collider other) => OnTouch(other);

    /// <summary>Something touched the pedestrian's capsule or its trigger volume.</summary>
    internal void OnTouch(Collider other)
    {
        if (!other.Node.CompareTag("Trap")) return;
        var movement = PlayerMovement.Instance;
        if (isDie || (movement != null && movement.isDie)) return;
        crowdManager?.crowdStealeds.Remove(this);
        PoolManager.Instance?.pool(PoolName.BoardNodePool).Spawn("FX_Hit", Node.Position, Quaternion.Identity);
        AudioManager.Instance?.PlayOneShot("Death", 1f);
        isDie = true;
        animationHandle?.ActiveRagdoll(true);
    }

    private void Move(Vector3 displacement) => controller?.Move(displacement);

    private void Play(string stateName, float transition, int layer) => animationHandle?.PlayAnimation(stateName, transition, layer);
}
