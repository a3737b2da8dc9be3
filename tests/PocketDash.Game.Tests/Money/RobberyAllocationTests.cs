using System.Numerics;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Money;

/// <summary>Robberies come again and again in a run: after the first one, robbing creates nothing.</summary>
public class RobberyAllocationTests
{
    private sealed class Run
    {
        public Run()
        {
            H = new GameHarness();
            H.Step();
            H.Objects.MenuUI.OnClickStartGame();
            for (int i = 0; i < 10; i++) H.Step();
            // The harness log keeps every line (the vibration logs one per robbery): room made ahead.
            H.Log.Lines.EnsureCapacity(H.Log.Lines.Count + 256);
        }

        public GameHarness H { get; }
        public PlayerStealHandle Steal => H.Objects.PlayerManager.stealHandle!;

        /// <summary>Unrobbed pedestrians of the level, pooled and placed by the loader, far up the track.</summary>
        public List<CrowdCharacter> Ahead()
        {
            float z = H.Objects.PlayerManager.Node.Position.Z + 30f;
            var list = new List<CrowdCharacter>();
            foreach (var c in H.Objects.CrowdManager.crowdCharacters)
                if (!c.alreadySteal && c.Node.ActiveInHierarchy && c.Node.Position.Z > z) list.Add(c);
            return list;
        }

        /// <summary>What a robbery does besides the burst of loose bills: the earnings label, the
        /// vibration, a bill on the stack and the pedestrian's robbed reaction.</summary>
        public void RobParts(CrowdCharacter c, int amount)
        {
            Steal.m_AddMoney!.AddMoneyEarn(amount);
            GameHelper.Vibrate(Type_vibreate.Vib_Light);
            Steal.moneyBehindManager!.IncreaseBooty();
            c.Steal();
        }
    }

    [Fact]
    public void RobbingAgainAllocatesNothing()
    {
        var r = new Run();
        var ahead = r.Ahead();
        Assert.True(ahead.Count >= 12, $"only {ahead.Count} pedestrians ahead");
        r.RobParts(ahead[0], 12);
        r.H.Step();

        // More robberies than the stack's first bills, each with a sum the label has not shown yet.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 12; i++) r.RobParts(ahead[i], 13);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("+155$", r.Steal.m_AddMoney!.m_FxAddMoney!.Text);
        Assert.Equal(12, r.Steal.moneyBehindManager!.m_ListMoney.Count);
        Assert.All(ahead.GetRange(0, 12), c => Assert.True(c.alreadySteal));
        Assert.True(GameHelper.Instance!.IsJolting);
    }

    [Fact]
    public void ARobbingFrameAllocatesNothing()
    {
        var r = new Run();
        var ahead = r.Ahead();
        var player = r.H.Objects.PlayerManager.Node;
        ahead[0].Node.Position = player.Position + new Vector3(1f, 0f, 0.5f);
        r.H.Step();
        Assert.True(ahead[0].alreadySteal);
        for (int i = 0; i < 90; i++) r.H.Step();

        ahead[1].Node.Position = player.Position + new Vector3(-1f, 0f, 0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.H.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ahead[1].alreadySteal);
        Assert.Equal(0, allocated);
    }
}
