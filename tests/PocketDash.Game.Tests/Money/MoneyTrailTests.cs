using System.Numerics;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Money;

public class MoneyTrailTests
{
    [Fact]
    public void BillsStackTwoTenthsApartOnTheCarrier()
    {
        var w = new MoneyWorld();
        w.Stack(3);
        var list = w.Trail.m_ListMoney;
        Assert.Equal(3, list.Count);
        Assert.Equal(3, w.Trail.Node.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(w.Trail.Node, list[i].Parent);
            Assert.Equal(MoneyWorld.TrailPosition.Y + 0.2f * i, list[i].Position.Y, 4);
        }
    }

    [Fact]
    public void TheSwayStartsAtTwentyThreeBillsAndLeavesTheLowestFifthAlone()
    {
        foreach (int bills in new[] { 22, 23 })
        {
            var w = new MoneyWorld();
            w.Stack(bills);
            // Knock every bill sideways: the sway pins the middle band and pulls the upper part back.
            foreach (var bill in w.Trail.m_ListMoney) bill.LocalPosition += new Vector3(1f, 0f, 1f);
            w.Run(0.5f);
            var list = w.Trail.m_ListMoney;
            for (int i = 0; i < bills; i++)
            {
                var p = list[i].LocalPosition;
                float roll = list[i].LocalEulerAngles.Z;
                if (bills == 22 || i < 4)
                {
                    Assert.Equal(1f, p.X, 4);
                    Assert.Equal(1f, p.Z, 4);
                    Assert.True(roll < 1e-3f || roll > 360f - 1e-3f, $"bill {i} of {bills} rolled to {roll}");
                }
                else
                {
                    Assert.True(roll > 0.01f && roll < 90f, $"bill {i} of {bills} not rolled: {roll}");
                    if (i < 7) { Assert.Equal(0f, p.X); Assert.Equal(0f, p.Z); }
                    else { Assert.InRange(p.X, 0f, 0.1f); Assert.InRange(p.Z, 0f, 0.1f); }
                }
            }
            // The lean grows with the height in the stack.
            if (bills == 23) Assert.True(list[22].LocalEulerAngles.Z > list[10].LocalEulerAngles.Z);
        }
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-3f, 1f)]
    public void ATallStackSwingsAgainstTheSteeringAndMostAtTheTop(float steering, float side)
    {
        var w = new MoneyWorld();
        w.Stack(40);
        for (int f = 0; f < 30; f++)
        {
            w.Movement.xAxis = steering;
            w.Step();
        }
        var list = w.Trail.m_ListMoney;
        float top = list[39].LocalPosition.X, middle = list[20].LocalPosition.X;
        Assert.True(side * top > 0.3f, $"the top bill barely moved: {top}");
        Assert.True(side * middle > 0f && side * middle < side * top / 3f, $"middle {middle}, top {top}");
        Assert.Equal(0f, list[12].LocalPosition.X);
    }

    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(3, 0.4f)]
    [InlineData(7, 0.8f)]
    public void UnloadingDropsEachBillWithItsHoldAndFinishesTheWalk(int bills, float expected)
    {
        var w = new MoneyWorld();
        w.Stack(bills);
        int frame = 0;
        var drops = new List<(MoneyJump bill, int spawned, int falling)>();
        w.OnSpawned(TemplateNames.MoneyUnder, n => drops.Add((n.GetComponent<MoneyJump>()!, frame, -1)));
        void Watch()
        {
            for (int k = 0; k < drops.Count; k++)
                if (drops[k].falling < 0 && drops[k].bill.m_IsFalling) drops[k] = drops[k] with { falling = frame };
        }

        Assert.Equal(expected, w.Trail.GenMoneyFinish(), 5);
        // The top bill leaves at once.
        Assert.Equal(Math.Min(bills, 1), drops.Count);
        Assert.Equal(bills == 0, w.Movement.CheckEndRunFinish);
        int finishedAt = -1;
        for (frame = 1; frame <= 128; frame++)
        {
            w.Step();
            Watch();
            if (finishedAt < 0 && w.Movement.CheckEndRunFinish) finishedAt = frame;
        }

        Assert.Equal(bills, drops.Count);
        Assert.Empty(w.Trail.m_ListMoney);
        Assert.Equal(0, w.Trail.Node.ChildCount);
        Assert.Empty(w.InUse(TemplateNames.MoneyUnder));
        Assert.Empty(w.InUse(TemplateNames.Money));
        // One bill every 0.1 s (each wait ends on the first frame past it); the walk is over 0.1 s after the last.
        if (bills > 0) Assert.InRange(finishedAt * GameHarness.Frame, bills * 0.1f, bills * (0.1f + GameHarness.Frame));
        for (int k = 0; k < drops.Count; k++)
        {
            int index = bills - 1 - k;
            float hold = index > 4 ? 0.3f : 0.1f;
            Assert.InRange((drops[k].falling - drops[k].spawned) * GameHarness.Frame, hold, hold + GameHarness.Frame);
        }
    }

    [Fact]
    public void ReachingTheEndOfTheWalkMidUnloadDropsEveryEntryAndStopsTheUnloading()
    {
        var w = new MoneyWorld();
        w.Stack(10);
        w.Trail.GenMoneyFinish();
        w.Run(0.25f);
        int unloaded = w.InUse(TemplateNames.MoneyUnder).Count;
        Assert.Equal(3, unloaded);

        // What the end of the walk does.
        w.Movement.CheckEndRunFinish = true;
        w.Trail.DestroyAll();

        Assert.Equal(10, w.InUse(TemplateNames.MoneyFalling).Count);
        Assert.Empty(w.Trail.m_ListMoney);
        w.Run(0.5f);
        Assert.True(w.Movement.CheckEndRunFinish);
        Assert.Empty(w.InUse(TemplateNames.Money));
        Assert.Empty(w.InUse(TemplateNames.MoneyUnder));
        Assert.Equal(0, w.H.Scene.ErrorCount);
    }

    [Fact]
    public void DroppingTheStackTumblesOneFallingBillPerBillThatLaterGoesBackToThePool()
    {
        var w = new MoneyWorld();
        w.Stack(5);
        w.Trail.DestroyAll();

        var falling = w.InUse(TemplateNames.MoneyFalling);
        Assert.Equal(5, falling.Count);
        Assert.Empty(w.Trail.m_ListMoney);
        Assert.Equal(0, w.Trail.Node.ChildCount);
        Assert.Empty(w.InUse(TemplateNames.Money));
        var bill = falling[0].GetChild(0);
        float startY = bill.Position.Y;
        // Flung up at most 3.5 m/s, a bill is back below its start within 0.8 s.
        w.Run(1f);
        Assert.True(bill.Position.Y < startY - 0.2f, $"the bill did not fall: {startY} -> {bill.Position.Y}");
        w.Run(1.1f);
        Assert.Empty(w.InUse(TemplateNames.MoneyFalling));
    }
}
