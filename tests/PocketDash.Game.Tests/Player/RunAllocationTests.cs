namespace PocketDash.Game.Tests.Player;

public class RunAllocationTests
{
    [Fact]
    public void RunningAndSteeringAllocateNothingPerFrame()
    {
        var f = new RunFixture();
        // A first pass over the same ground: the physics grid makes its cells once, as the runner first reaches them.
        Pass(f);
        f.H.Game.ResetGame();
        f.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Pass(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Pass(RunFixture f)
    {
        f.StartRun();
        f.Press(270);
        for (int i = 0; i < 150; i++) f.DragTo(270 + i % 50 * 3);   // steering right, with reversals
        f.Release();
        f.Step(30);
    }
}
