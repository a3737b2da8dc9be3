using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>The follow camera: an exponential approach to the player plus an offset, with the sideways
/// swing damped to three quarters, and the scripted moves of the finish and the boss fight.</summary>
public sealed class CameraHandle : Singleton<CameraHandle>
{
    public const float LateralFollow = 0.75f;

    public Camera? mainCamera;
    /// <summary>Offset from the player at which the camera rests.</summary>
    public Vector3 offsetFollow;
    /// <summary>Approach rate per second.</summary>
    public float speed = 5f;
    /// <summary>Use the fixed 60 degree field of view.</summary>
    public bool isZoomCam;

    private Action? _secondBattleTurn;

    protected override void OnAwake() => _secondBattleTurn = SecondBattleTurn;

    protected override void Start()
    {
        mainCamera ??= GetComponent<Camera>();
        if (mainCamera == null) return;
        mainCamera.FarClip = 190f;
        if (isZoomCam) mainCamera.FieldOfView = 60f;
    }

    protected override void Update()
    {
        if ((int)GameManager.gameState <= (int)GameStates.ENDGAME) FollowPlayer(offsetFollow);
    }

    /// <summary>One approach step toward the player plus <paramref name="offset"/>.</summary>
    public void FollowPlayer(Vector3 offset)
    {
        var player = PlayerManager.Instance;
        if (player == null) return;
        var p = player.Node.Position;
        var c = Node.Position;
        float t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        Node.Position = new Vector3(
            c.X + ((offset.X + p.X) * LateralFollow - c.X) * t,
            c.Y + (offset.Y + p.Y - c.Y) * t,
            c.Z + (offset.Z + p.Z - c.Z) * t);
    }

    /// <summary>Back to the 25 degree downward pitch; the position is left to the follow.</summary>
    public void ResetCamera() => Node.EulerAngles = new Vector3(25f, 0f, 0f);

    /// <summary>Swings round to the arena while moving to <paramref name="position"/>.</summary>
    public void battleBoss(Vector3 position)
    {
        Node.TweenRotation(new Vector3(0f, -30f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(_secondBattleTurn);
        Node.TweenPosition(position, 1f).SetEase(Ease.Linear);
    }

    private void SecondBattleTurn() => Node.TweenRotation(new Vector3(10f, -80f, 0f), 0.5f).SetEase(Ease.Linear);

    public void EndBattle(Vector3 eulerAngles) => Node.TweenRotation(eulerAngles, 0.5f).SetEase(Ease.Linear);

    public void EndGame(Vector3 position, Vector3 eulerAngles)
    {
        Node.TweenPosition(position, 1f).SetEase(Ease.Linear);
        Node.TweenRotation(eulerAngles, 1f).SetEase(Ease.Linear);
    }
}
