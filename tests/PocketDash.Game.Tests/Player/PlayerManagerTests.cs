using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;

namespace PocketDash.Game.Tests.Player;

public class PlayerManagerTests
{
    [Fact]
    public void ResetPutsALostRunnerBackAtTheStartIdleKeepingTheSpeedBonus()
    {
        var f = new RunFixture();
        f.StartRun();
        f.Move.UpdateBonusSpeed();
        f.Manager.countEnemy = 3;
        f.Manager.stealHandle!.m_MoneyEarn = 42;
        f.Volume("Trap", 2f);
        f.StepUntil(() => f.Move.isDie, 1f);
        f.Player.LocalScale = new Vector3(2f);

        f.H.Game.ResetGame();
        f.Step();
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.Equal(0f, f.Position.Z);
        Assert.Equal(Vector3.One, f.Player.LocalScale);
        Assert.False(f.Move.isDie);
        Assert.True(f.Move.m_IsRun && f.Move.m_IsFalling);
        Assert.Equal(ThiefClips.Locomotion, f.State());
        Assert.Equal(0f, f.Animator.GetFloat("MoveAmount"));
        Assert.False(f.Animator.GetBool("FightIdle"));
        Assert.Equal(0, f.Manager.countEnemy);
        Assert.Equal(0, f.Manager.stealHandle.m_MoneyEarn);
        Assert.True(f.Move.speedBonusSum > 0f);
    }

    [Fact]
    public void RagdollTakesOverAndTheResetPutsTheFigureBackTogether()
    {
        var f = new RunFixture();
        var hips = f.Move.m_RootPlayer!.FindDeep("Hips")!;
        var knee = f.Move.m_RootPlayer.FindDeep("LowerLeg.L")!;
        var hipsRest = hips.LocalPosition;
        var kneeRest = knee.LocalPosition;
        Assert.NotEmpty(f.Move.m_rigibodys);
        Assert.All(f.Move.m_rigibodys, b => Assert.True(b.IsKinematic));

        f.Move.ActiveRagdoll(true);
        Assert.False(f.Animator.Enabled);
        Assert.All(f.Move.m_rigibodys, b => Assert.False(b.IsKinematic));
        f.Run(1.5f);
        Assert.True(Vector3.Distance(hipsRest, hips.LocalPosition) > 0.2f, "the body fell");

        f.H.Game.ResetGame();
        f.Step();
        Assert.True(f.Animator.Enabled);
        Assert.All(f.Move.m_rigibodys, b => Assert.True(b.IsKinematic));
        Assert.Equal(kneeRest, knee.LocalPosition);
        Assert.InRange(Vector3.Distance(hipsRest, hips.LocalPosition), 0f, 0.15f);
    }

    [Fact]
    public void ArenaJumpPowersUpWithThunderThenTakesTheGuard()
    {
        var f = new RunFixture();
        GameManager.gameState = GameStates.BATTLE;
        var spot = new Vector3(5, 0, 40);
        f.Manager.battleBoss(spot);
        Assert.Equal("Hensin", f.State());

        f.StepUntil(() => f.H.Scene.Time.TimeScale < 1f, 1f);
        Assert.Equal(0.3f, f.H.Scene.Time.TimeScale, 4);
        f.StepUntil(() => f.Animator.GetBool("FightIdle"), 4f);
        Assert.Equal(spot, f.Position, new Vec3Near(0.01f));
        Assert.True(f.H.Objects.UIManager.endGameBattle!.ActiveSelf);
        f.StepUntil(() => f.State() == "Fight Idle", 2f);
    }

    [Theory]
    [InlineData("Attack1")]
    [InlineData("Attack4")]
    [InlineData("LastHit2")]
    public void PunchClipsLetTheNextPunchGoAndReturnToTheGuard(string punch)
    {
        var f = new RunFixture();
        GameManager.gameState = GameStates.BATTLE;
        f.Animator.SetBool("FightIdle", true);
        f.Manager.canActack = false;
        f.Manager.animationHandle!.PlayAnimation(punch, 0.1f);
        f.Step();
        Assert.False(f.Manager.canActack);
        float slowest = 1f;
        bool Watch(bool done) { slowest = MathF.Min(slowest, f.H.Scene.Time.TimeScale); return done; }
        f.StepUntil(() => Watch(f.Manager.canActack), 5f);
        f.StepUntil(() => Watch(f.State() == "Fight Idle"), 5f);
        // A finisher lands in slow motion.
        Assert.Equal(punch.StartsWith("LastHit") ? 0.05f : 1f, slowest, 4);
    }

    [Fact]
    public void ALaterSlowMotionEventRestartsTheSlowMotionWithItsValues()
    {
        var f = new RunFixture();
        var handle = f.Manager.animationHandle!;
        handle.PlayThunderSound();
        f.Run(0.25f);
        Assert.Equal(0.3f, f.H.Scene.Time.TimeScale, 4);
        handle.DoSlowMotion();
        Assert.Equal(0.05f, f.H.Scene.Time.TimeScale, 4);
        Assert.Equal(1f, f.H.Game.durationTimeScale);
        f.Run(0.5f);
        Assert.Equal(0.05f, f.H.Scene.Time.TimeScale, 4);
    }

    [Theory]
    [InlineData("Locomotion", 0)]
    [InlineData("Falling Idle", 0)]
    [InlineData("Falling To Landing", 0)]
    [InlineData("Sit", 0)]
    [InlineData("SweepFall", 0)]
    [InlineData("Fall Flat", 0)]
    [InlineData("Victory0", 0)]
    [InlineData("Victory1", 0)]
    [InlineData("Victory2", 0)]
    [InlineData("Hensin", 0)]
    [InlineData("Attack1", 0)]
    [InlineData("Attack2", 0)]
    [InlineData("Attack3", 0)]
    [InlineData("LastHit1", 0)]
    [InlineData("Jump", 0)]
    [InlineData("HipHop", 0)]
    [InlineData("PushUp", 0)]
    [InlineData("Kissing", 0)]
    [InlineData("KissSofa", 0)]
    [InlineData("Punching", 1)]
    [InlineData("Punching", 2)]
    public void TheThiefHasEveryStateTheGameCrossFadesTo(string state, int layer)
    {
        var f = new RunFixture();
        Assert.True(f.Animator.HasState(state, layer));
        f.Manager.animationHandle!.PlayAnimation(state, 0f, layer);
        f.Step();
        Assert.Equal(state, f.Animator.GetCurrentStateName(layer));
        Assert.DoesNotContain(f.H.Log.Lines, l => l.StartsWith("warning: animator"));
    }

    [Fact]
    public void StealPunchesPlayOnTheirSideLayerAndReturnToRest()
    {
        var f = new RunFixture();
        f.Manager.animationHandle!.PlayAnimation("Punching", 0f, 2);
        f.Step();
        Assert.Equal("Punching", f.Animator.GetCurrentStateName(2));
        Assert.Equal(ThiefClips.Empty, f.Animator.GetCurrentStateName(1));
        f.StepUntil(() => f.Animator.GetCurrentStateName(2) == ThiefClips.Empty, 1f);
    }

    [Fact]
    public void UpgradeLevelsReadOneOnAFreshInstallAndWriteThrough()
    {
        var h = new GameHarness();
        Assert.Equal(1, PlayerData.MoneyRateLevel);
        Assert.Equal(1, PlayerData.OfflineIncomeLevel);
        PlayerData.MoneyRateLevel = 5;
        Assert.Equal(5, h.Store.GetInt("MoneyRateLevel", 0));
    }
}
