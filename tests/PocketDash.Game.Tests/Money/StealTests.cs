using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Money;

public class StealTests
{
    private sealed class Street
    {
        public Street()
        {
            W = new MoneyWorld();
            Steal = W.H.Objects.PlayerManager.stealHandle!;
            Animator = W.H.Objects.PlayerManager.animationHandle!.animator!;
            foreach (var layer in new[] { 1, 2 }) Animator.Play(ThiefClips.Empty, layer);
        }

        public MoneyWorld W { get; }
        public PlayerStealHandle Steal { get; }
        public Animator Animator { get; }
        public PlayerMovement Movement => W.Movement;
        public Vector3 Player => Steal.Node.Position;
        public int Bills => Steal.moneyBehindManager!.m_ListMoney.Count;

        /// <summary>A pedestrian at <paramref name="offset"/> from the player, in the crowd's list.</summary>
        public CrowdCharacter Pedestrian(Vector3 offset)
        {
            var node = new Node("Pedestrian") { LocalPosition = Player + offset };
            var c = node.AddComponent<CrowdCharacter>();
            W.H.Scene.Add(node);
            W.H.Objects.CrowdManager.crowdCharacters.Add(c);
            return c;
        }

        public bool Punching(int layer) => Animator.GetCurrentStateName(layer) == "Punching";
    }

    [Theory]
    [InlineData(2f, 0f, true, 1)]
    [InlineData(-2f, 0f, true, 2)]
    [InlineData(0f, 2.01f, false, 1)]
    [InlineData(-3f, 0f, false, 2)]
    [InlineData(3.01f, 0f, false, 0)]
    public void PunchWithinThreeUnitsRobWithinTwo(float dx, float dz, bool robbed, int punchLayer)
    {
        var s = new Street();
        var c = s.Pedestrian(new Vector3(dx, 0f, dz));

        s.Steal.CheckCharacterAround();

        Assert.Equal(robbed, c.alreadySteal);
        Assert.Equal(punchLayer == 1, s.Punching(1));
        Assert.Equal(punchLayer == 2, s.Punching(2));
        Assert.Equal(robbed ? 1 : 0, s.Bills);
        Assert.Equal(robbed ? 1 : 0, PlayerManager.Instance!.countEnemy);
        Assert.Equal(robbed, s.Steal.m_MoneyEarn is >= 10 and <= 14);
        Assert.Equal(robbed ? 1 : 0, s.W.InUse(TemplateNames.NewMoneyFx).Count);
        if (robbed)
        {
            Assert.Equal(c.Node.Position + new Vector3(0f, 3f, 0f), s.W.InUse(TemplateNames.NewMoneyFx)[0].Position);
            var played = s.W.H.Audio.Played.Select(p => p.ClipName).ToList();
            Assert.Contains(played, n => n.StartsWith("SlapSound_", StringComparison.Ordinal));
            Assert.Contains(played, n => n.StartsWith("PersonScream", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void EveryoneInRangeIsRobbedOnceInListOrderAndNeverPunchedAgain()
    {
        var s = new Street();
        var crowd = new[] { s.Pedestrian(new Vector3(1f, 0f, 0f)), s.Pedestrian(new Vector3(0f, 0f, 1.5f)), s.Pedestrian(new Vector3(-1f, 0f, 1f)) };
        s.Steal.CheckCharacterAround();
        Assert.All(crowd, c => Assert.True(c.alreadySteal));
        Assert.Equal(3, s.Bills);
        Assert.Equal(3, PlayerManager.Instance!.countEnemy);
        Assert.Equal(new[] { crowd[0], crowd[1], crowd[2] }, s.W.H.Objects.CrowdManager.crowdStealeds);
        int earned = s.Steal.m_MoneyEarn;
        Assert.Equal("+" + earned + "$", s.Steal.m_AddMoney!.m_FxAddMoney!.Text);

        foreach (var layer in new[] { 1, 2 }) s.Animator.Play(ThiefClips.Empty, layer);
        s.Steal.CheckCharacterAround();
        Assert.Equal(earned, s.Steal.m_MoneyEarn);
        Assert.Equal(3, s.Bills);
        Assert.False(s.Punching(1) || s.Punching(2));
    }

    [Fact]
    public void NoRobberyWhileCaught()
    {
        var s = new Street();
        var c = s.Pedestrian(new Vector3(0.5f, 0f, 0.5f));
        s.Movement.isCatched = true;
        s.Steal.CheckCharacterAround();
        Assert.False(c.alreadySteal);
        Assert.Equal(0, s.Bills);
        Assert.Equal(0, s.Steal.m_MoneyEarn);
        Assert.False(s.Punching(1));
    }

    [Fact]
    public void APedestrianByTheStartIsRobbedWhileTheMenuIsShown()
    {
        var s = new Street();
        var c = s.Pedestrian(new Vector3(1f, 0f, 1f));
        s.W.Step();
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.True(c.alreadySteal);
        Assert.Equal(1, s.Bills);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-0.25f, 1)]   // just under the cap: one robbery reaches it
    [InlineData(0f, 10)]
    public void EachRobberyRaisesTheSpeedBonusUpToItsCap(float belowCap, int robberies)
    {
        var s = new Street();
        var m = s.Movement;
        m.speedBonusSum = belowCap < 0f ? m.maxSpeedBonus + belowCap : 0f;
        float start = m.speedBonusSum;
        for (int i = 0; i < robberies; i++) s.Pedestrian(new Vector3(0f, 0f, 0.1f * i));
        s.Steal.CheckCharacterAround();
        Assert.Equal(MathF.Min(m.maxSpeedBonus, start + robberies * m.speedBonus), m.speedBonusSum, 4);
        Assert.True(m.speedBonusSum <= m.maxSpeedBonus);
    }

    [Theory]
    [InlineData(1, 10, 10)]
    [InlineData(4, 14, 14)]
    [InlineData(5, 10, 12)]
    [InlineData(5, 12, 15)]
    [InlineData(5, 14, 17)]
    [InlineData(8, 13, 26)]
    [InlineData(396, 14, 1386)]
    [InlineData(5000, 10, 990)]
    [InlineData(0, 12, 12)]
    public void TheMoneyRateUpgradeScalesTheDraw(int level, int draw, int amount)
        => Assert.Equal(amount, PlayerStealHandle.AmountFor(level, draw));

    [Fact]
    public void TheStoredUpgradeLevelScalesARealRobbery()
    {
        var s = new Street();
        PlayerData.MoneyRateLevel = 8;
        s.Pedestrian(new Vector3(0f, 0f, 1f));
        s.Steal.CheckCharacterAround();
        Assert.InRange(s.Steal.m_MoneyEarn, 20, 28);
        Assert.Equal(0, s.Steal.m_MoneyEarn % 2);
    }
}
