using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;

namespace PocketDash.Game.Tests.Player;

/// <summary>The game scene headless on a bare level (its finish far beyond the floor), with a long
/// floor under the start and helpers to place tagged volumes and to drag the pointer (viewport pixels).</summary>
internal sealed class RunFixture
{
    public const float Frame = GameHarness.Frame;
    public const float FinishZ = 2000f;
    public readonly GameHarness H = new(texts: Level.LevelFixture.Empty(FinishZ));

    public RunFixture()
    {
        Box("Floor", "Untagged", new Vector3(0, -0.5f, 150), new Vector3(40, 1, 400), trigger: false);
        H.Step();
    }

    public PlayerMovement Move => H.Objects.PlayerMovement;
    public PlayerManager Manager => H.Objects.PlayerManager;
    public CameraHandle Camera => H.Objects.CameraHandle;
    public Animator Animator => Manager.animationHandle!.animator!;
    public Node Player => Manager.Node;
    public Vector3 Position => Player.Position;

    /// <summary>Starts the run as the menu's start area does (the area then gets out of the way).</summary>
    public void StartRun() => H.Objects.MenuUI.OnClickStartGame();

    public Node Box(string name, string tag, Vector3 center, Vector3 size, bool trigger = true)
    {
        var node = new Node(name) { Tag = tag };
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        node.Position = center;
        H.Scene.Add(node);
        return node;
    }

    /// <summary>A volume across the road, <paramref name="ahead"/> metres in front of the player.</summary>
    public Node Volume(string tag, float ahead, string name = "Volume")
        => Box(name, tag, new Vector3(0, 1, Position.Z + ahead), new Vector3(14, 2, 1));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) H.Step();
    }

    public void Run(float seconds) => H.Run(seconds);

    public void Press(float x) { H.Pointer.Press(new Vector2(x, 480)); H.Step(); }
    public void DragTo(float x) { H.Pointer.MoveTo(new Vector2(x, 480)); H.Step(); }
    public void Release() { H.Pointer.Release(); H.Step(); }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> done, float maxSeconds = 5f)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !done(); i++) H.Step();
        Assert.True(done(), "condition not reached in time");
    }

    public string State(int layer = 0) => Animator.GetNextStateName(layer) ?? Animator.GetCurrentStateName(layer)!;
}
