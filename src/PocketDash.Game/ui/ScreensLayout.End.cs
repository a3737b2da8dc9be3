using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using static PocketDash.Game.UiStyle;

namespace PocketDash.Game;

public sealed partial class ScreensLayout
{
    private static (EndgameUI, LoseScreen) BuildEndgame(Node canvas)
    {
        var endgame = Screen<EndgameUI>(canvas, "EndgameUI", ScreenName.ENDGAME);
        var root = endgame.Node;

        // The win panel: the level-complete screen.
        endgame.winScreen = WinScreenLayout.Build(root).Node;

        // The lose panel.
        var loseNode = Stretched(root, "LoseScreen").Node;
        Shade(loseNode);
        var losePanel = Panel(loseNode, "Panel", PanelFill, 56f, Center, new Vector2(880f, 820f), new Vector2(0f, -30f), catchesPointer: true);
        var lose = loseNode.AddComponent<LoseScreen>();
        lose.m_LevelTxt = Label(losePanel.Node, "TextLevel", "Level 1", 64f, TopCenter, new Vector2(800f, 100f), new Vector2(0f, -60f));
        Label(losePanel.Node, "Title", "FAILED!", 160f, TopCenter, new Vector2(860f, 200f), new Vector2(0f, -170f), color: Fail);
        Label(losePanel.Node, "Subtitle", "So close! Give it another go.", 48f, Center, new Vector2(820f, 80f), new Vector2(0f, -60f));
        var retry = Button(losePanel.Node, "Retry", "RETRY", Accent, BottomCenter, new Vector2(620f, 180f), new Vector2(0f, 90f), 90f);
        retry.OnClick.AddListener(lose.Retry);
        endgame.loseScreen = loseNode;
        return (endgame, lose);
    }

    /// <summary>Where the action choice after a won battle shows its options.</summary>
    private static Node BuildActionPopup(Node canvas)
    {
        var popup = Stretched(canvas, "ActionPopup").Node;
        var panel = Panel(popup, "Panel", PanelFill, 56f, BottomCenter, new Vector2(960f, 520f), new Vector2(0f, 160f), catchesPointer: true);
        Label(panel.Node, "Title", "FINISH HIM!", 90f, TopCenter, new Vector2(900f, 130f), new Vector2(0f, -40f), color: Accent);
        Element(panel.Node, "Options", BottomCenter, new Vector2(900f, 300f), new Vector2(0f, 40f));
        popup.SetActive(false);
        return popup;
    }

    private static UIMiniGamePopup BuildBonusOffer(Node canvas)
    {
        var popupNode = Stretched(canvas, "PopupLevelBonus").Node;
        Shade(popupNode);
        var panel = Panel(popupNode, "Panel", PanelFill, 56f, Center, new Vector2(880f, 760f), default, catchesPointer: true);
        Label(panel.Node, "Title", "BONUS LEVEL", 100f, TopCenter, new Vector2(860f, 150f), new Vector2(0f, -60f), color: Accent);
        var body = Label(panel.Node, "Body", "Beat the boss at the end of the street and grab his cash!", 50f, Center,
            new Vector2(760f, 240f), new Vector2(0f, 20f));
        body.WordWrap = true;
        var popup = popupNode.AddComponent<UIMiniGamePopup>();
        popup.playButton = Button(panel.Node, "PlayButton", "PLAY", Accent, BottomCenter, new Vector2(560f, 160f), new Vector2(0f, 70f), 84f);
        popup.closeButton = Button(panel.Node, "CloseButton", "X", Fail, TopRight, new Vector2(110f, 110f), new Vector2(30f, 30f), 64f);
        popupNode.SetActive(false);
        return popup;
    }

    /// <summary>The house-promotion tile, at the left edge under the top bar.</summary>
    private static Node BuildPromoTile(Node canvas)
    {
        var tile = Panel(canvas, "GameOther", Color.White, 36f, Left, new Vector2(190f, 190f), new Vector2(30f, 380f), catchesPointer: true);
        tile.Node.AddComponent<Button>();
        tile.Node.SetActive(false);
        return tile.Node;
    }
}
