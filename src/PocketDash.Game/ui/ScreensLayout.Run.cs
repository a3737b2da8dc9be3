using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using static PocketDash.Game.UiStyle;

namespace PocketDash.Game;

public sealed partial class ScreensLayout
{
    private static IngameUI BuildIngame(Node canvas)
    {
        var ingame = Screen<IngameUI>(canvas, "IngameUI", ScreenName.INGAME);
        var top = SafeTop(ingame.Node);

        // Progress: this level on the left, the next on the right, the bar between.
        var barRoot = Element(top, "ProcessBar", TopCenter, new Vector2(820f, 120f), new Vector2(0f, -345f));
        var bar = barRoot.Node.AddComponent<ProcessBar>();
        ingame.processBar = bar;
        var track = Panel(barRoot.Node, "Track", Track, 24f, Center, new Vector2(640f, 48f));
        bar.imgFill = Fill(track.Node, "Fill", Accent, 18f, 7f);

        Circle(barRoot.Node, "FromRim", Color.White, 112f, Left);
        Circle(barRoot.Node, "From", Accent, 96f, Left, new Vector2(8f, 0f));
        bar.textLevelCurrent = Label(barRoot.Node, "TextLevelCurrent", "1", 54f, Left, new Vector2(112f, 112f));

        Circle(barRoot.Node, "ToRim", Color.White, 112f, Right);
        Circle(barRoot.Node, "To", PanelLight, 96f, Right, new Vector2(-8f, 0f));
        // The marker: fills the next level's circle with the accent when the finish is reached.
        bar.circle = Circle(barRoot.Node, "Circle", Accent, 112f, Right);
        Circle(bar.circle.Node, "Shine", AccentDeep, 80f, Center);
        bar.textLevelNext = Label(barRoot.Node, "TextLevelNext", "2", 54f, Right, new Vector2(112f, 112f));

        // Speed bonus: fills as the player robs, drains while he does not.
        var hyperRoot = Element(top, "HyperBar", TopCenter, new Vector2(560f, 60f), new Vector2(0f, -470f));
        ingame.hyperBar = hyperRoot.Node.AddComponent<FillBar>();
        Label(hyperRoot.Node, "Label", "HYPER", 40f, Left, new Vector2(150f, 60f), new Vector2(-10f, 0f), TextAnchor.MiddleRight, Hyper);
        var hyperTrack = Panel(hyperRoot.Node, "Track", Track, 18f, Right, new Vector2(400f, 36f));
        ingame.hyperBar.fillBar = Fill(hyperTrack.Node, "Fill", Hyper, 13f, 5f);
        return ingame;
    }

    private static void BuildBattle(Node canvas, UIManager ui)
    {
        var battle = Stretched(canvas, "EndGameBattle").Node;
        ui.endGameBattle = battle;

        var hearts = Element(battle, "Hearts", TopCenter, new Vector2(1000f, 190f), new Vector2(0f, -200f));
        hearts.Node.AddComponent<SafeAreaAdjust>();
        (ui.fillHeartPlayer, ui.heartPlayer) = HeartSide(hearts.Node, "Player", "YOU", Left, 1f);
        (ui.fillHeartEnemy, ui.heartEnemy) = HeartSide(hearts.Node, "Enemy", "BOSS", Right, -1f);
        Label(hearts.Node, "Versus", "VS", 64f, Center, new Vector2(140f, 100f), new Vector2(0f, -30f), color: Accent);

        var tutorial = Panel(battle, "Tutorial", PanelFill, 60f, BottomCenter, new Vector2(700f, 120f), new Vector2(0f, 560f));
        tutorial.Node.AddComponent(new UiPulse { scale = 1.1f, period = 0.4f });
        FillLabel(tutorial.Node, "Label", "TAP TO PUNCH!", 64f);
        ui.tutorial = tutorial.Node;
        tutorial.Node.SetActive(false);

        ui.playerActack = Button(battle, "PlayerActack", "PUNCH!", Accent, BottomCenter, new Vector2(340f, 340f), new Vector2(0f, 170f), 70f);
    }

    /// <summary>One side of the battle display: name, heart bar and heart count.</summary>
    private static (Image Fill, Text Count) HeartSide(Node parent, string name, string title, Vector2 anchor, float direction)
    {
        var side = Element(parent, name, anchor, new Vector2(430f, 190f));
        Label(side.Node, "Name", title, 50f, TopCenter, new Vector2(430f, 70f), color: direction > 0 ? Color.White : Fail);
        var track = Panel(side.Node, "Track", Track, 26f, BottomCenter, new Vector2(430f, 52f), new Vector2(0f, 30f));
        var fill = Fill(track.Node, "Fill", Color.Green, 20f, 7f);
        fill.FillAmount = 1f;
        if (direction < 0) fill.FillOrigin = FillOrigin.Right;
        var count = Label(side.Node, "Count", "0", 54f, BottomCenter, new Vector2(120f, 70f), new Vector2(0f, 90f));
        return (fill, count);
    }
}
