using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>
/// The player's run: forward along +z at the base speed plus the speed bonus, steered left and right
/// by dragging, pulled down by gravity, and acted on by the track's tagged volumes. Its owner
/// <see cref="PlayerManager"/> calls <see cref="UpdateScript"/> once per frame.
/// </summary>
public sealed partial class PlayerMovement : Singleton<PlayerMovement>
{
    /// <summary>Root of the visible model; its rotation shows the steering yaw.</summary>
    public Node? m_RootPlayer;
    public CharacterController? controller;
    public PlayerStealHandle? m_PlayerStealHandle;
    public PlayerManager? playerManager;
    public static float edgeRight = 6f;
    public static float edgeLeft = -6f;
    /// <summary>Euler angles written to the model root; only the yaw ever changes.</summary>
    public Vector3 currRotation;
    public float kcheckzero = 0.001f;
    public float kcheckpx = 2f;
    /// <summary>Pending lateral offset: drag distance not travelled yet, in world units (+x right).</summary>
    public float xAxis;
    public float preposX = -1000f;
    public float kConvertPxtoWorldUnit = 40f;
    public float minksh = 0.1f;
    public float maxksh = 1f;
    public float minsh = 0.5f;
    public float maxsh = 35f;
    public float mindxin = 0.05f;
    public float maxndxin = 2f;
    /// <summary>Current lateral speed, units per second.</summary>
    public float speedmoveHozi;
    public float maxSpeedHori = 12.5f;
    public float kIncreaseSpeedHori = 1f;
    public int count4DesreaseRot;
    public float dxmove;
    public float xNew;
    /// <summary>1 + the bonus fraction; drives the run animation.</summary>
    public float moveAmount;
    /// <summary>Base forward speed, units per second.</summary>
    public float speed;
    /// <summary>Forward speed added per robbed pedestrian.</summary>
    public float speedBonus;
    /// <summary>Cap of the accumulated speed bonus (a divisor: keep it above 0).</summary>
    public float maxSpeedBonus;
    public float tcheckMovePause;
    public float m_timeMoveEndGame;
    public Vector3 directionEndGame;
    public float speedEndGame;
    public float timeMoveEndGame;
    /// <summary>Current speed bonus, between 0 and <see cref="maxSpeedBonus"/>.</summary>
    public float speedBonusSum;
    /// <summary>A pedestrian has caught the player: the movement is frozen.</summary>
    public bool isCatched;
    public float m_Gravity = 30f;
    public const float k_GroundedRadius = 0.5f;
    public int m_WhatIsGround = ~0;
    /// <summary>Probe point at the feet.</summary>
    public Node? m_GroundCheck;
    public bool m_IsRun = true;
    public bool m_Grounded;
    public bool m_IsFalling = true;
    public bool CheckEndRunFinish;
    /// <summary>Falling velocity; only y is ever non-zero.</summary>
    public Vector3 m_Velocity;
    /// <summary>The current level is a bonus (boss) level.</summary>
    public bool isBonus;
    public Node? currFlag;
    public Rigidbody[] m_rigibodys = Array.Empty<Rigidbody>();
    /// <summary>The player ran into a trap.</summary>
    public bool isDie;
    /// <summary>Seconds left during which the speed bonus does not decay.</summary>
    public float timeDontDescreaseSpeedBonus;

    private readonly List<Collider> _probeHits = new(16);
    private IPointerInput? _pointer;
    private UiSystem? _ui;
    private PhysicsWorld? _physics;

    protected override void OnAwake()
    {
        var bodies = new List<Rigidbody>();
        Node.GetComponentsInChildren(bodies, includeInactive: true);
        m_rigibodys = bodies.ToArray();
        RememberBoneRest();
        _slideEnd = OnSlideEnd;
    }

    /// <summary>Stores the owner and switches gravity and running on.</summary>
    public void Initialize(PlayerManager manager)
    {
        playerManager = manager;
        m_IsFalling = true;
        m_IsRun = true;
    }

    private Animator? StateMachine => playerManager?.animationHandle?.animator;

    private void PlayAnimation(string state, float transition, int layer = -1)
        => playerManager?.animationHandle?.PlayAnimation(state, transition, layer);

    private static void PlaySound(string name, float volume) => AudioManager.Instance?.PlayOneShot(name, volume);

    /// <summary>One frame of movement.</summary>
    public void UpdateScript()
    {
        if (isCatched) return;
        if (m_IsRun)
        {
            CheckGround();
            HandleMovement();
        }
        if (m_IsFalling) AutoFall();
    }

    /// <summary>Speed bonus of one robbery, up to the cap.</summary>
    public void UpdateBonusSpeed() => speedBonusSum = MathF.Min(maxSpeedBonus, speedBonusSum + speedBonus);

    // ------------------------------------------------------------------ ground and gravity

    private void CheckGround()
    {
        m_Grounded = false;
        if (m_GroundCheck != null)
        {
            _physics ??= PhysicsWorld.Of(Scene);
            int n = _physics.OverlapSphere(m_GroundCheck.Position, k_GroundedRadius, _probeHits, m_WhatIsGround);
            for (int i = 0; i < n; i++)
            {
                if (!_probeHits[i].Node.IsChildOf(Node))
                {
                    m_Grounded = true;
                    break;
                }
            }
            _probeHits.Clear();
        }
        StateMachine?.SetBool("IsGround", m_Grounded);
    }

    private void AutoFall()
    {
        if (controller == null) return;
        if (controller.IsGrounded && m_Velocity.Y < 0f) m_Velocity.Y = -2f;
        m_Velocity.Y -= 1.25f * m_Gravity * Time.DeltaTime;
        controller.Move(m_Velocity * Time.DeltaTime);
    }

    // ------------------------------------------------------------------ steering and forward motion

    private bool _pointerWasOurs;

    private void HandleMovement()
    {
        var state = GameManager.gameState;
        if (state != GameStates.INGAME && state != GameStates.ENDGAME) return;
        float dt = Time.DeltaTime;

        _pointer ??= Scene.Services.TryGet<IPointerInput>();
        _ui ??= UiSystem.Of(Scene);
        var pointer = _pointer;
        // A press that began on the UI (a button) belongs to the UI and never steers.
        bool ours = pointer != null && !_ui.PressCapturedByUi;
        float px = ours ? pointer!.Position.X : 0f;

        // A press handed over by the UI mid-hold (the start area hid itself) starts steering like a new press.
        bool handedOver = ours && !_pointerWasOurs && pointer!.Held && !pointer.Pressed;
        _pointerWasOurs = ours && pointer!.Held;
        if (ours && (pointer!.Pressed || handedOver))
        {
            xAxis = 0f;
            speedmoveHozi = 0f;
            preposX = px;
        }
        if (ours && pointer!.Released)
        {
            xAxis = 0f;
            speedmoveHozi = 0f;
            preposX = px;
        }

        if (ours && pointer!.Held && state != GameStates.ENDGAME)
        {
            float d = px - preposX;
            if (xAxis < -kcheckzero && d > kcheckpx)
            {
                tcheckMovePause = 0f;
                xAxis = 0f;
                currRotation.Y = -2f;
                speedmoveHozi *= 0.5f;
                Scene.Log.Debug("checkrun: change dir1");
            }
            else if (xAxis > kcheckzero && d < -kcheckpx)
            {
                tcheckMovePause = 0f;
                xAxis = 0f;
                currRotation.Y = 2f;
                speedmoveHozi *= 0.5f;
                Scene.Log.Debug("checkrun: change dir2");
            }
            xAxis += (px - preposX) / kConvertPxtoWorldUnit;
            preposX = px;

            if (MathF.Abs(xAxis) > kcheckzero)
            {
                tcheckMovePause = 0f;
                MoveHorizontal(dt);
            }
            else
            {
                count4DesreaseRot++;
                DecreaseRotation(dt);
                speedmoveHozi = MathF.Max(speedmoveHozi - 1f, minsh);
                tcheckMovePause += dt;
                if (tcheckMovePause >= 1f) ResetSpeedHori();
            }
        }
        else
        {
            ResetSpeedHori();
            DecreaseRotation(dt);
        }

        if (timeDontDescreaseSpeedBonus > 0f) timeDontDescreaseSpeedBonus -= dt;
        if (speedBonusSum > 0f && timeDontDescreaseSpeedBonus <= 0f) speedBonusSum = MathF.Max(0f, speedBonusSum - dt);

        float fraction = speedBonusSum / maxSpeedBonus;
        (UIManager.Instance?.GetScreen(ScreenName.INGAME) as IngameUI)?.UpdateHyperBar(fraction);
        moveAmount = fraction + 1f;

        if (state == GameStates.INGAME)
        {
            controller?.Move(new Vector3(0f, 0f, (speed + speedBonusSum) * dt));
            StateMachine?.SetFloat("MoveAmount", moveAmount);
            return;
        }
        EndOfRunWalk(dt);
    }

    private void ResetSpeedHori()
    {
        speedmoveHozi = 0f;
        maxSpeedHori = minsh;
        kIncreaseSpeedHori = minksh;
    }

    /// <summary>Works off part of the pending offset, inside the track edges. The step is a placement,
    /// not a collision move: walls do not stop it, the edges do.</summary>
    private void MoveHorizontal(float dt)
    {
        dxmove = 0f;
        var pos = Node.Position;
        if (xAxis < -kcheckzero)
        {
            count4DesreaseRot = 0;
            IncreaseSpeed();
            dxmove = -speedmoveHozi * dt;
            if (xAxis < dxmove) xAxis -= dxmove;
            else
            {
                dxmove = xAxis;
                xAxis = 0f;
            }
            if (pos.X + dxmove < edgeLeft)
            {
                dxmove = edgeLeft - pos.X;
                currRotation.Y *= 0.5f;
                xAxis = 0f;
            }
            if (xAxis > -kcheckzero) xAxis = 0f;
        }
        else if (xAxis > kcheckzero)
        {
            count4DesreaseRot = 0;
            IncreaseSpeed();
            dxmove = speedmoveHozi * dt;
            if (xAxis > dxmove) xAxis -= dxmove;
            else
            {
                dxmove = xAxis;
                xAxis = 0f;
            }
            if (pos.X + dxmove > edgeRight)
            {
                dxmove = edgeRight - pos.X;
                currRotation.Y *= 0.5f;
                xAxis = 0f;
            }
            if (xAxis < kcheckzero) xAxis = 0f;
        }
        xNew = pos.X + dxmove;
        Node.Position = new Vector3(xNew, pos.Y, pos.Z);
    }

    /// <summary>The lateral speed law: cap and per-frame step from the pending offset, then one step
    /// toward the cap.</summary>
    private void IncreaseSpeed()
    {
        float a = MathF.Abs(xAxis);
        float cap, step;
        if (a <= 0.2f)
        {
            cap = minsh;
            step = minksh;
        }
        else if (a >= maxndxin)
        {
            cap = maxsh;
            step = maxksh;
        }
        else
        {
            float f = (a - mindxin) / (maxndxin - mindxin);
            cap = minsh + (maxsh - minsh) * f;
            step = minksh + (maxksh - minksh) * f;
        }
        maxSpeedHori = cap;
        kIncreaseSpeedHori = step;

        if (speedmoveHozi < cap)
        {
            speedmoveHozi += speedmoveHozi < 0.25f * cap && step >= 1f ? 0.8f * step : step;
            speedmoveHozi = MathF.Min(MathF.Min(speedmoveHozi, cap), maxsh);
        }
        else
        {
            speedmoveHozi -= speedmoveHozi > 5f * cap && speedmoveHozi > 3f ? 1f : step;
            speedmoveHozi = MathF.Max(speedmoveHozi, minsh);
        }
    }

    /// <summary>Eases the yaw back to straight ahead at 150 degrees per second.</summary>
    private void DecreaseRotation(float dt)
    {
        var state = GameManager.gameState;
        if (state != GameStates.INGAME && !(state == GameStates.ENDGAME && m_timeMoveEndGame > 0f)) return;
        if (currRotation.Y > 0f) currRotation.Y = MathF.Max(0f, currRotation.Y - 150f * dt);
        else if (currRotation.Y < 0f) currRotation.Y = MathF.Min(0f, currRotation.Y + 150f * dt);
        if (m_RootPlayer != null) m_RootPlayer.LocalEulerAngles = new Vector3(0f, currRotation.Y, 0f);
    }
}
