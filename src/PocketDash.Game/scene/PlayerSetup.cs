using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// The player object and the follow camera of the game scene: the thief's model, animator, capsule
/// and ground probe, the player's components with their designer values, and the camera with its
/// offset behind and above the runner.
/// </summary>
public static class PlayerSetup
{
    /// <summary>Base run speed; the track pieces are laid out for about 14 m/s.</summary>
    public const float RunSpeed = 14f;
    /// <summary>Speed added per robbery; it decays at 1 m/s per second.</summary>
    public const float SpeedPerRobbery = 1.5f;
    public const float MaxSpeedBonus = 6f;
    public const float CapsuleRadius = 0.45f;
    public const float CapsuleHeight = 1.8f;
    /// <summary>The camera rests 8 m up and 11 m behind the runner, pitched 25 degrees down.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 8f, -11f);
    /// <summary>Vertical field of view: wide enough in portrait to see the road's whole width.</summary>
    public const float CameraFieldOfView = 72f;

    /// <summary>Completes the player object (already carrying its manager and movement) and the camera
    /// object. Runs before the objects join the scene.</summary>
    public static void Build(Node playerNode, PlayerManager manager, PlayerMovement movement, CameraHandle cameraHandle)
    {
        playerNode.Layer = PhysicsLayers.Player;
        var controller = playerNode.AddComponent<CharacterController>();
        controller.Radius = CapsuleRadius;
        controller.Height = CapsuleHeight;
        controller.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        controller.SlopeLimit = 50f;
        controller.StepOffset = 0.3f;

        var groundCheck = new Node("GroundCheck");
        groundCheck.SetParent(playerNode, false);
        groundCheck.LocalPosition = new Vector3(0f, 0.2f, 0f);

        var figure = ThiefModel.Build(playerNode);
        ThiefModel.AddAnimator(playerNode);

        var animation = playerNode.AddComponent<PlayerAnimationHandle>();
        animation.followObj = figure.Rig.Root;
        animation.fx_Drop = ThiefModel.DropDust(playerNode);
        animation.fx_Punch = ThiefModel.PunchSpark(playerNode);

        var steal = playerNode.AddComponent<PlayerStealHandle>();
        var trail = new Node("MoneyBehind");
        trail.SetParent(figure.Chest, false);
        trail.LocalPosition = new Vector3(0f, 0.1f, -0.45f);
        steal.moneyBehindManager = trail.AddComponent<MoneyBehindManager>();

        movement.m_RootPlayer = figure.Model;
        movement.controller = controller;
        movement.m_PlayerStealHandle = steal;
        movement.m_GroundCheck = groundCheck;
        movement.m_WhatIsGround = 1 << 0;
        movement.speed = RunSpeed;
        movement.speedBonus = SpeedPerRobbery;
        movement.maxSpeedBonus = MaxSpeedBonus;

        manager.playerMovement = movement;
        manager.animationHandle = animation;
        manager.stealHandle = steal;

        var cameraNode = cameraHandle.Node;
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        cameraHandle.mainCamera = camera;
        cameraHandle.offsetFollow = CameraOffset;
        cameraHandle.speed = 5f;
        cameraNode.Position = CameraOffset;
        cameraNode.EulerAngles = new Vector3(25f, 0f, 0f);
    }
}
