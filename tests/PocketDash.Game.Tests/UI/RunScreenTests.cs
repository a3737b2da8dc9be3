using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class RunScreenTests
{
    private const float StartZ = 0f, FinishZ = 100f; // the player reset puts the runner at z = 0

    /// <summary>A level whose finish section sits 100 m ahead of the player, reset and waiting at the menu.</summary>
    private static GameHarness LevelWithFinish()
    {
        var h = new GameHarness(texts: PocketDash.Game.Tests.Level.LevelFixture.Empty(FinishZ));
        h.Objects.PlayerMovement.speed = 0f; // the test places the runner itself
        h.Step();
        MovePlayer(h, StartZ);
        h.Game.ResetGame();
        h.Step();
        return h;
    }

    private static void MovePlayer(GameHarness h, float z) => h.Objects.PlayerMovement.Node.Position = new Vector3(0f, 0f, z);

    [Fact]
    public void ProgressFollowsThePlayerOnlyDuringTheRunAndPopsTheMarkerOnceAtTheFinish()
    {
        var h = LevelWithFinish();
        var bar = h.Objects.IngameUI.processBar!;
        Assert.Equal(100f, bar.fullDistance);

        h.Game.StartGame();
        h.Step();
        MovePlayer(h, StartZ + 50f);
        h.Step();
        Assert.Equal(0.5f, bar.imgFill!.FillAmount, 4);
        Assert.Equal(50f, bar.curDistance, 3);
        Assert.Equal(Vector3.Zero, bar.circle!.Node.LocalScale);
        Assert.Equal("1", bar.textLevelCurrent!.Value);
        Assert.Equal("2", bar.textLevelNext!.Value);

        // Outside the run the bar holds still.
        GameManager.gameState = GameStates.ENDGAME;
        MovePlayer(h, StartZ + 80f);
        h.Step();
        Assert.Equal(0.5f, bar.imgFill.FillAmount, 4);
        GameManager.gameState = GameStates.INGAME;

        MovePlayer(h, FinishZ);
        h.Step();
        Assert.False(bar.isRunBar);
        Assert.Equal(1f, bar.imgFill.FillAmount);
        h.Run(1f);
        Assert.NotEqual(Vector3.Zero, bar.circle.Node.LocalScale);
        h.Run(1f + GameHarness.Frame);
        Assert.Equal(Vector3.One, bar.circle.Node.LocalScale);

        // Stopped: going on past the finish neither moves the bar nor pops the marker again.
        MovePlayer(h, FinishZ + 30f);
        h.Run(0.5f);
        Assert.Equal(1f, bar.imgFill.FillAmount);
        Assert.Equal(Vector3.One, bar.circle.Node.LocalScale);
        Assert.False(PocketDash.Engine.Tweens.Tweens.Runner(h.Scene).IsTweening(bar.circle.Node));
    }

    [Fact]
    public void NextLevelStartsWithAnEmptyBarAndAHiddenMarker()
    {
        var h = LevelWithFinish();
        var bar = h.Objects.IngameUI.processBar!;
        h.Game.StartGame();
        h.Step();
        MovePlayer(h, FinishZ);
        h.Run(0.5f);
        Assert.NotEqual(Vector3.Zero, bar.circle!.Node.LocalScale); // part-way through its pop

        GameRes.Level = 2;
        MovePlayer(h, 0f);
        h.Game.ResetGame();
        h.Run(0.5f);

        Assert.True(bar.isRunBar);
        Assert.Equal(FinishZ, bar.fullDistance);
        Assert.Equal(0f, bar.imgFill!.FillAmount);
        Assert.Equal(Vector3.Zero, bar.circle.Node.LocalScale);
        Assert.Equal("2", bar.textLevelCurrent!.Value);
        Assert.Equal("3", bar.textLevelNext!.Value);
    }

    [Fact]
    public void HyperBarShowsTheSpeedBonus()
    {
        var h = LevelWithFinish();
        h.Objects.IngameUI.UpdateHyperBar(0.4f);
        Assert.Equal(0.4f, h.Objects.IngameUI.hyperBar!.fillBar!.FillAmount);
    }

    [Theory]
    [InlineData(0.25f, 1f, 1, 4, 0.25f, 1f)]
    [InlineData(-0.5f, 1.5f, 0, 10, 0f, 1f)]
    [InlineData(0.5f, 0f, 3, 0, 0.5f, 0f)]
    public void BattleHeartsBlendFromRedToGreen(float fillPlayer, float fillEnemy, int hp, int he, float shownPlayer, float shownEnemy)
    {
        var h = LevelWithFinish();
        var ui = h.Objects.UIManager;
        ui.InBattle(fillPlayer, fillEnemy, hp, he);

        Assert.Equal(shownPlayer, ui.fillHeartPlayer!.FillAmount);
        Assert.Equal(shownEnemy, ui.fillHeartEnemy!.FillAmount);
        AssertColor(new Color(1f - shownPlayer, shownPlayer, 0f), ui.fillHeartPlayer.Color);
        AssertColor(new Color(1f - shownEnemy, shownEnemy, 0f), ui.fillHeartEnemy.Color);
        Assert.Equal(hp.ToString(), ui.heartPlayer!.Value);
        Assert.Equal(he.ToString(), ui.heartEnemy!.Value);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(1f, actual.A, 4);
    }
}
