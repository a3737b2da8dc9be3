using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Money;

public class MoneyEffectTests
{
    private static (MoneyWorld w, AddMoney add, TextLabel label) Label()
    {
        var w = new MoneyWorld();
        var add = MoneyTemplates.AddEarnLabel(w.Trail.Node);
        w.Step();
        return (w, add, add.m_FxAddMoney!);
    }

    [Theory]
    // amount, then seconds of silence before the next one; the text after the last amount
    [InlineData(new[] { 12, 14 }, new[] { 0.5f }, "+26$")]
    [InlineData(new[] { 12, 14 }, new[] { 0.9f }, "+26$")]
    [InlineData(new[] { 12, 14 }, new[] { 1.1f }, "+14$")]
    [InlineData(new[] { 12, 14, 0 }, new[] { 0.2f, 0.2f }, "26$")]
    public void RobberiesLessThanASecondApartAddUpInOneLabel(int[] amounts, float[] gaps, string expected)
    {
        var (w, add, label) = Label();
        Assert.False(label.Node.ActiveSelf);
        for (int i = 0; i < amounts.Length; i++)
        {
            add.AddMoneyEarn(amounts[i]);
            Assert.True(label.Node.ActiveSelf);
            if (i < gaps.Length) w.Run(gaps[i]);
        }
        Assert.Equal(expected, label.Text);

        // Each amount restarts the second; then the label hides and its sum starts again.
        w.Run(1f - 2 * GameHarness.Frame);
        Assert.True(label.Node.ActiveSelf);
        w.Run(3 * GameHarness.Frame);
        Assert.False(label.Node.ActiveSelf);
        Assert.Equal(0, add.m_MoneyEarn);
        add.AddMoneyEarn(5);
        Assert.Equal("+5$", label.Text);
    }

    [Fact]
    public void AMoneyBurstFallsReturnsByItselfAndStartsAfreshWhenReused()
    {
        var w = new MoneyWorld();
        var at = new Vector3(3f, 3f, 10f);
        var fx = w.Pool.Spawn(TemplateNames.NewMoneyFx, at, Quaternion.Identity)!;
        var bills = Enumerable.Range(0, fx.ChildCount).Select(fx.GetChild).ToList();
        var start = bills.Select(b => b.LocalPosition).ToList();
        var tilt = bills.Select(b => b.LocalRotation).ToList();
        Assert.All(bills, b => Assert.Equal(b.GetComponent<MoneyDrop>()!.m_InitPos, b.LocalPosition));

        w.Run(0.8f);
        Assert.All(bills, b => Assert.NotEqual(b.GetComponent<MoneyDrop>()!.m_InitPos, b.LocalPosition));
        w.Run(0.7f);
        Assert.False(fx.ActiveSelf);

        var again = w.Pool.Spawn(TemplateNames.NewMoneyFx, at + new Vector3(0f, 0f, 20f), Quaternion.Identity)!;
        Assert.Same(fx, again);
        for (int i = 0; i < bills.Count; i++)
        {
            Assert.Equal(start[i], bills[i].LocalPosition);
            Assert.True(VectorMath.Angle(tilt[i], bills[i].LocalRotation) > 0.5f, $"bill {i} kept its old tilt");
        }
    }

    [Fact]
    public void TwoBurstsToTheCounterRunIndependentlyAndEachIsGoneAfterFourSeconds()
    {
        var w = new MoneyWorld();
        var counter = new Node("Counter") { LocalPosition = new Vector3(5f, 8f, 0f) };
        w.H.Scene.Add(counter);
        var host = new Node("FxHost");
        w.H.Scene.Add(host);
        var fx = MoneyTemplates.AddMoneyFx(host, counter);
        w.Step();

        fx.PlayFx3(Vector3.Zero);
        w.Run(1f);
        fx.PlayFx3(new Vector3(-2f, 0f, 0f));
        Assert.Equal(4, fx.Node.ChildCount);
        var first = fx.Node.GetChild(2);
        var second = fx.Node.GetChild(3);
        Assert.Equal(MoneyFx.BurstBills, first.ChildCount);
        Assert.Equal(MoneyFx.BurstBills, second.ChildCount);

        // Bill 6 of the first burst: scatter from 0.6 s, a 1 s wait, a 0.55 s flight, then the pop.
        w.Run(2f);
        for (int i = 0; i < MoneyFx.BurstBills; i++)
            Assert.True(Vector3.Distance(first.GetChild(i).Position, counter.Position) < 1e-3f, $"bill {i} is not at the counter");
        Assert.True(Vector3.Distance(second.GetChild(6).Position, counter.Position) > 1f);

        w.Run(1.05f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        w.Run(1f);
        Assert.True(second.IsDestroyed);
        Assert.Equal(2, fx.Node.ChildCount);
        Assert.Equal(0, w.H.Scene.ErrorCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ALightVibrationJoltsTheCameraOnlyWhileVibrationIsOn(int setting, bool jolts)
    {
        var w = new MoneyWorld();
        var cameraNode = w.H.Objects.CameraHandle.Node;
        var camera = cameraNode.GetComponent<Camera>() ?? cameraNode.AddComponent<Camera>();
        float rest = camera.FieldOfView;
        w.H.Store.SetInt("key_config_vibrate", setting);

        GameHelper.Vibrate(Type_vibreate.Vib_Light);
        GameHelper.Vibrate(Type_vibreate.Vib_Light);
        w.Step();
        Assert.Equal(jolts, camera.FieldOfView < rest - 0.1f);
        w.Run(0.1f);
        Assert.Equal(rest, camera.FieldOfView, 4);
    }
}
