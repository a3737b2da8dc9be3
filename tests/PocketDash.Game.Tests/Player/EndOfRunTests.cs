using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;
using PocketDash.Game;
using PocketDash.Game.Tests.Level;

namespace PocketDash.Game.Tests.Player;

/// <summary>A built level whose finish section stands at <see cref="FinishZ"/>, a floor under the
/// road, the stored level and best block set, and the run started.</summary>
internal sealed class FinishRun
{
    public const float FinishZ = 30f;
    public const float Frame = GameHarness.Frame;
    public readonly GameHarness H;

    public FinishRun(int level = 1, int best = 0, int bills = 0, bool bonus = false, ITextResources? texts = null)
    {
        H = new GameHarness(texts: texts ?? LevelFixture.Empty(FinishZ));
        GameRes.Level = level;
        GameRes.HightScore = best;
        var floor = new Node("Floor");
        floor.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 60) });
        floor.Position = new Vector3(0, -0.5f, 0);
        H.Scene.Add(floor);
        H.Step();
        Move.isBonus = bonus;
        H.Step();
        H.Objects.MenuUI.OnClickStartGame();
        for (int i = 0; i < bills; i++) Money.IncreaseBooty();
    }

    public PlayerMovement Move => H.Objects.PlayerMovement;
    public MoneyBehindManager Money => Move.m_PlayerStealHandle!.moneyBehindManager!;
    public Node Player => H.Objects.PlayerManager.Node;
    public SuperFinish Finish => H.Objects.LoadMap.m_SuperFinish!;
    public List<Node> Blocks => Finish.listCubeFinish;
    public List<Node> LevelObjects => H.Objects.LoadMap.ListOb4Pool;
    public Node Camera => H.Objects.CameraHandle.Node;

    public void StepUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !done(); i++) H.Step();
        Assert.True(done(), "condition not reached in time");
    }

    /// <summary>Runs to the end of the track: the set-up has just run.</summary>
    public FinishRun ToFinishLine()
    {
        StepUntil(() => GameManager.gameState == GameStates.ENDGAME, 5f);
        return this;
    }

    /// <summary>Runs until the thief has landed on the stair.</summary>
    public FinishRun ToLanding()
    {
        ToFinishLine();
        StepUntil(() => !Move.m_IsRun, 12f);
        return this;
    }

    public IEnumerable<Node> Spawned(string template) => LevelObjects.Where(n => n.Name.StartsWith(template, StringComparison.Ordinal) && n.ActiveInHierarchy);

    public int PlayedMusic(string clip) => H.Audio.Played.Count(p => p.ClipName == clip && p.Loop);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}

public class EndOfRunTests
{
    [Theory]
    [InlineData(0, 0, 11)]   // 0.1 s walk: b = 0.29, n = 10.29
    [InlineData(70, 0, 31)]  // 7.1 s walk: b = 20.29, n = 30.29
    [InlineData(0, 60, 50)]  // b < 40: n = 60 - 10, the stair reaches X70
    [InlineData(35, 30, 21)] // 3.6 s walk: b = 10.29 is not below 10: n = 20.29
    public void BonusBlocksExtendTheStairByTheWalkAndTheStoredBest(int bills, int best, int added)
    {
        var f = new FinishRun(best: best, bills: bills).ToFinishLine();

        Assert.Equal(bills / 10f + 0.1f, f.Move.timeMoveEndGame, 4);
        Assert.Equal(20 + added, f.Blocks.Count);
        for (int k = 21; k <= 20 + added; k++)
        {
            var block = f.Blocks[k - 1];
            Assert.True(block.ActiveInHierarchy);
            Assert.Contains(block, f.LevelObjects);
            Assert.Equal("X" + k, block.GetComponent<FinishCubeBonus>()!.Xn!.Text);
            Assert.Equal(new Vector3(0, 2.5f * k, FinishRun.FinishZ + 8.75f * k), block.Position);
            Assert.Equal(new Vector3(12.5f, 5f * k, 8.75f), block.LocalScale);
            // Its top continues the stair: 5 k.
            Assert.Equal(5f * k, block.Position.Y + block.LocalScale.Y / 2, 3);
        }
        Assert.True(f.Blocks.Count >= best + 10, "the stair reaches 10 blocks beyond the best");
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]
    [InlineData(7, false, true)]
    public void TheRecordFlagStandsOnTheBlockAfterTheBestFromLevelTwoInNormalLevels(int level, bool bonus, bool flag)
    {
        const int best = 6;
        var f = new FinishRun(level, best, bonus: bonus).ToFinishLine();

        var flags = f.Spawned(TemplateNames.FlagPole).ToList();
        if (!flag)
        {
            Assert.Empty(flags);
            Assert.Null(f.Move.currFlag);
            return;
        }
        var onBlock = f.Blocks[best]; // block X7
        Assert.Same(f.Move.currFlag, Assert.Single(flags));
        Assert.Equal(new Vector3(0, 35f, onBlock.Position.Z + 3.75f), f.Move.currFlag!.Position);
    }

    [Fact]
    public void TheWalkGrowsTheThiefAndUnloadsTheTrailBeforeTheThrow()
    {
        var f = new FinishRun(bills: 12).ToFinishLine();
        var start = f.Player.Position;
        var dir = Vector3.Normalize(new Vector3(0, 2, 3.5f));
        Assert.Equal(dir, f.Move.directionEndGame);
        Assert.False(f.Move.m_IsFalling);

        f.StepUntil(() => f.Move.CheckEndRunFinish, 3f);
        float walked = (f.Player.Position - start).Length();
        // 1.3 s of walk at twice the run speed, up the stair's slope.
        Assert.InRange(walked, 1.2f * f.Move.speedEndGame, 1.35f * f.Move.speedEndGame);
        Assert.Equal(dir.Y / dir.Z, (f.Player.Position.Y - start.Y) / (f.Player.Position.Z - start.Z), 2);
        Assert.Equal(12, f.H.Audio.CountPlayed("money_pickup_2"));
        Assert.Empty(f.Money.m_ListMoney);
        Assert.True(f.Player.LocalScale.X > 1.9f);
    }

    [Fact]
    public void LandingOnTheStoredBestCountsAsANewBest()
    {
        // The empty trail ends the walk at once: the throw lands on X1, whose index 0 equals the best.
        var f = new FinishRun(level: 2, best: 0).ToFinishLine();
        var setUpFlag = f.Move.currFlag;
        Assert.NotNull(setUpFlag);
        f.StepUntil(() => !f.Move.m_IsRun, 2f);

        const float x1 = FinishRun.FinishZ + 8.75f;
        FinishRun.Near(new Vector3(0, 5f, x1), f.Player.Position);
        Assert.Equal(GameStates.GAMEOVER, GameManager.gameState);
        Assert.Equal(0, GameRes.HightScore);
        var confetti = Assert.Single(f.Spawned(TemplateNames.ConfettiSprayFx));
        FinishRun.Near(new Vector3(0, 5f, x1), confetti.Position);
        Assert.Same(setUpFlag, f.Move.currFlag);
        FinishRun.Near(new Vector3(0, 5f, x1 + 3.75f), f.Move.currFlag!.Position);
        Assert.Equal(1, f.PlayedMusic("CrowdCheering"));
        Assert.True(f.H.Game.isWin);
    }

    [Fact]
    public void ANormalLandingFlashesTheBlockTurnsTheThiefAndWinsTwoSecondsLater()
    {
        var f = new FinishRun(bills: 10).ToLanding();

        int k = f.Move.GetIDCubeEndGame();
        Assert.True(k > 1, $"landed on X{k}");
        Assert.Equal(k, f.Move.landedBlock);
        var block = f.Blocks[k - 1];
        float blockZ = FinishRun.FinishZ + 8.75f * k;
        FinishRun.Near(new Vector3(0, 5f * k, blockZ), f.Player.Position);
        Assert.Equal(GameStates.GAMEOVER, GameManager.gameState);
        Assert.Equal(k - 1, GameRes.HightScore);
        // Level 1 had no flag at the end of the track; the new best places one.
        FinishRun.Near(new Vector3(0, 5f * k, blockZ + 3.75f), Assert.Single(f.Spawned(TemplateNames.FlagPole)).Position);

        var material = block.GetComponent<MeshRenderer>()!.Material;
        var own = FinishCubeLook.ColorOf(k);
        Assert.Equal(Color.Red, material.Color);
        f.H.Run(0.32f);
        Assert.Equal(own, material.Color);
        f.H.Run(0.32f);
        Assert.Equal(Color.Red, material.Color);

        var animator = f.H.Objects.PlayerManager.animationHandle!.animator!;
        string state = animator.GetNextStateName(0) ?? animator.GetCurrentStateName(0)!;
        Assert.StartsWith("Victory", state);
        Assert.Equal(180f, f.Player.EulerAngles.Y, 1);
        FinishRun.Near(new Vector3(2f), f.Player.LocalScale);

        Assert.False(f.H.Shown(ScreenName.ENDGAME));
        f.H.Run(1.5f);
        Assert.True(f.H.Shown(ScreenName.ENDGAME));
        Assert.True(f.H.Game.isWin);
        Assert.Equal(GameStates.GAMEOVER, GameManager.gameState);
    }

    [Theory]
    [InlineData(2, 4, 1f)]  // 3 blocks up, a quarter second per block and one
    [InlineData(3, 12, 2f)] // 11 blocks up: capped at 2 s
    public void LandingBelowTheBestPansTheCameraToTheFlagAndBackThenWins(int level, int best, float legTime)
    {
        var f = new FinishRun(level, best).ToLanding();
        Assert.Equal(1, f.Move.GetIDCubeEndGame());
        Assert.Equal(best, GameRes.HightScore);
        Assert.Empty(f.Spawned(TemplateNames.ConfettiSprayFx));
        Assert.False(f.H.Game.isWin);
        var s = f.Camera.Position;
        int up = best - 1;
        var top = new Vector3(0, s.Y + 5f * up, s.Z + 8.75f * up);

        f.H.Run(1f + legTime - 2 * FinishRun.Frame);
        Assert.True(Vector3.Distance(top, f.Camera.Position) > 0.05f, "the pan ends on time, not early");
        f.H.Run(2 * FinishRun.Frame);
        FinishRun.Near(top, f.Camera.Position);
        f.H.Run(1f - 2 * FinishRun.Frame);
        FinishRun.Near(top, f.Camera.Position);
        Assert.False(f.H.Game.isWin);
        f.H.Run(legTime + 3 * FinishRun.Frame);
        FinishRun.Near(s, f.Camera.Position);
        Assert.True(f.H.Game.isWin);
        Assert.Equal(0, f.PlayedMusic("CrowdCheering"));
    }

    [Fact]
    public void LandingBelowTheBestInLevelOneWinsWithoutAPan()
    {
        var f = new FinishRun(level: 1, best: 5).ToLanding();
        var s = f.Camera.Position;
        Assert.True(f.H.Game.isWin);
        Assert.Equal(5, GameRes.HightScore);
        Assert.Empty(f.Spawned(TemplateNames.FlagPole));
        f.H.Run(3f);
        Assert.Equal(s, f.Camera.Position);
    }

    [Fact]
    public void AFlagLeftFromAnEarlierLevelIsPlacedAfreshOnTheNextBest()
    {
        var f = new FinishRun(level: 1, best: 0).ToLanding();
        Assert.NotNull(f.Move.currFlag);

        // The next level takes the flag back to the pool with the rest; level 1 places none at the end
        // of the track, so the landing on the best must bring a flag of its own.
        f.H.Game.ResetGame();
        Assert.Equal(0, f.Move.landedBlock);
        f.H.Step();
        f.H.Objects.MenuUI.OnClickStartGame();
        f.ToLanding();

        var flag = Assert.Single(f.Spawned(TemplateNames.FlagPole));
        Assert.Same(flag, f.Move.currFlag);
        FinishRun.Near(new Vector3(0, 5f, FinishRun.FinishZ + 8.75f + 3.75f), flag.Position);
    }

    [Fact]
    public void WithoutAStairTheLevelIsWonAndTheRecordIsLeftAlone()
    {
        var texts = LevelFixture.Empty(FinishRun.FinishZ);
        texts.Set(LoadMap.ModuleFinishResource, LevelFixture.ModuleFile());
        var f = new FinishRun(level: 3, best: 4, texts: texts);
        Assert.Null(f.H.Objects.LoadMap.m_SuperFinish);
        var end = new Node("EndGame") { Tag = "EndGame" };
        end.AddComponent(new BoxCollider { Size = new Vector3(14, 6, 1), IsTrigger = true });
        end.Position = new Vector3(0, 1, 10);
        f.H.Scene.Add(end);

        f.ToLanding();
        Assert.Equal(4, GameRes.HightScore);
        Assert.True(f.H.Game.isWin);
        Assert.Equal(0, f.H.Scene.ErrorCount);
    }

    [Fact]
    public void ASecondEndOfTrackVolumeChangesNothing()
    {
        var f = new FinishRun(bills: 30).ToFinishLine();
        int blocks = f.Blocks.Count, objects = f.LevelObjects.Count, changes = 0;
        float walk = f.Move.m_timeMoveEndGame;
        GameManager.onGameStateChanged += () => changes++;
        var second = new Node("Second") { Tag = "EndGame" };
        second.AddComponent(new BoxCollider { Size = new Vector3(14, 40, 1), IsTrigger = true });
        second.Position = f.Player.Position + new Vector3(0, 1, 4);
        f.H.Scene.Add(second);

        f.H.Run(0.5f);
        Assert.True(f.Player.Position.Z > second.Position.Z);
        Assert.Equal(0, changes);
        Assert.Equal(blocks, f.Blocks.Count);
        Assert.Equal(objects, f.LevelObjects.Count);
        Assert.Equal(walk, f.Move.m_timeMoveEndGame);
        Assert.False(f.Move.CheckEndRunFinish);
    }

    [Fact]
    public void TheWalkEndLineDropsTheRestOfTheTrailAndThrowsOnce()
    {
        var f = new FinishRun(bills: 40).ToFinishLine();
        var line = new Node("WalkEnd") { Tag = "EndRunFinish" };
        line.AddComponent(new BoxCollider { Size = new Vector3(14, 40, 1), IsTrigger = true });
        line.Position = f.Player.Position + new Vector3(0, 1, 10);
        f.H.Scene.Add(line);

        f.StepUntil(() => f.Move.CheckEndRunFinish, 2f);
        Assert.Equal(0f, f.Move.m_timeMoveEndGame);
        Assert.Empty(f.Money.m_ListMoney);
        Assert.InRange(f.H.Audio.CountPlayed("money_pickup_2"), 1, 10);

        f.StepUntil(() => !f.Move.m_IsRun, 1.5f);
        int k = f.Move.GetIDCubeEndGame();
        Assert.Equal(5f * k, f.Player.Position.Y, 3);
        Assert.Equal(k - 1, GameRes.HightScore);
        f.H.Run(3f);
        Assert.Equal(5f * k, f.Player.Position.Y, 3);
        Assert.Single(f.Spawned(TemplateNames.ConfettiSprayFx));
    }

    [Fact]
    public void ABonusLevelLandingSinksTheStairAboveAndCarriesTheThiefToTheArena()
    {
        var f = new FinishRun(level: 4, best: 3, bonus: true).ToLanding();

        Assert.Equal(1, f.H.Objects.LoadMap.idFinishCube);
        Assert.Equal(GameStates.ENDGAME, GameManager.gameState);
        Assert.Equal(3, GameRes.HightScore);
        Assert.Empty(f.Spawned(TemplateNames.FlagPole));

        var arena = f.H.Objects.LoadMap.GetStartPosBattle();
        f.H.Run(3f + 2 * FinishRun.Frame);
        FinishRun.Near(arena, f.Player.Position);
        Assert.Equal(GameStates.BATTLE, GameManager.gameState);
        // The short walk's growth was still running when the throw began: the shrink wins.
        FinishRun.Near(Vector3.One, f.Player.LocalScale);
        Assert.False(f.H.Game.isWin);
    }
}
