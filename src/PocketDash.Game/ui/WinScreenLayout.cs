using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using static PocketDash.Game.UiStyle;

namespace PocketDash.Game;

/// <summary>
/// Builds the level-complete panel in code, against the 1080 x 1920 reference: the title, the
/// run's cash, the multiplier bar with its arrow, the rewarded bonus button with its ad badge,
/// the next-level and continue buttons, and the leaderboard (a masked list of rows with the
/// player's own row pinned over its bottom slot).
/// </summary>
internal static class WinScreenLayout
{
    public const float BarWidth = 900f;
    /// <summary>The bar spans the arrow's zones from +50 (left end) to −50 degrees (right end).</summary>
    public const float BarHalfAngle = 50f;
    public const float RowWidth = 880f;
    public const float RowHeight = 68f;
    public const int VisibleRows = 4;
    /// <summary>Height of the player's lane origin above the bottom of the list window, so that
    /// the row's rise targets land on the top three slots and its resting place on the bottom one.</summary>
    public const float UserLaneLift = 60f;

    public static readonly Color BonusGreen = new(0.18f, 0.76f, 0.34f);
    public static readonly Color RowFill = new(0.93f, 0.95f, 1f);
    public static readonly Color RowText = new(0.13f, 0.15f, 0.22f);
    public static readonly Color UserFill = new(1f, 0.87f, 0.45f);
    public static readonly Color FlagTint = new(0.92f, 0.94f, 1f);

    /// <summary>Multiplier segments from left to right: the zone's angles, its label and which
    /// entry of the label list it is.</summary>
    private static readonly (float From, float To, string Label, int Index, Color Color)[] Segments =
    {
        (50f, 33.5f, "x2", 5, new Color(0.16f, 0.62f, 0.42f)),
        (33.5f, 22.5f, "x3", 3, new Color(0.55f, 0.78f, 0.2f)),
        (22.5f, 10.5f, "x4", 1, new Color(1f, 0.72f, 0.15f)),
        (10.5f, -10.5f, "x5", 0, new Color(0.95f, 0.33f, 0.3f)),
        (-10.5f, -22.5f, "x4", 2, new Color(1f, 0.72f, 0.15f)),
        (-22.5f, -33.5f, "x3", 4, new Color(0.55f, 0.78f, 0.2f)),
        (-33.5f, -50f, "x2", 6, new Color(0.16f, 0.62f, 0.42f)),
    };

    /// <summary>The win panel under the end screen's root, inactive until the end screen shows it.</summary>
    public static WinScreen Build(Node parent)
    {
        var win = Stretched(parent, "WinScreen").Node;
        win.SetActive(false);
        Shade(win);
        var top = Stretched(win, "SafeArea");
        top.Node.AddComponent<CanvasPropertyOverrider>();
        var area = top.Node;

        var screen = new WinScreen();
        Label(area, "Title", "LEVEL COMPLETE!", 110f, TopCenter, new Vector2(1000f, 150f), new Vector2(0f, -150f), color: Accent);

        // The run's cash.
        var card = Panel(area, "EarnCard", PanelFill, 56f, TopCenter, new Vector2(900f, 280f), new Vector2(0f, -310f));
        Label(card.Node, "Caption", "CASH STOLEN", 50f, TopCenter, new Vector2(800f, 70f), new Vector2(0f, -24f));
        screen.m_TextMoneyEarn = Label(card.Node, "TextMoneyEarn", "$0", 150f, Center, new Vector2(860f, 170f), new Vector2(0f, -30f), color: Coin);

        BuildBar(area, screen);

        // The bonus against a rewarded ad, and where the collected bonus shows once the button goes.
        screen.btnBonusMoney = UiStyle.Button(area, "BonusMoney", "", BonusGreen, TopCenter, new Vector2(820f, 190f), new Vector2(0f, -870f));
        var face = screen.btnBonusMoney.TargetGraphic!.Node;
        var badge = Panel(face, "AdBadge", new Color(0.05f, 0.3f, 0.12f, 0.9f), 40f, Left, new Vector2(210f, 120f), new Vector2(30f, 0f));
        Label(badge.Node, "Label", "\u25B6 AD", 56f, Center, new Vector2(210f, 120f));
        screen.m_TextMoney = Label(face, "TextMoney", "$0", 96f, Right, new Vector2(560f, 170f), new Vector2(-20f, 0f));
        screen.btnBonusMoney.Node.AddComponent(new UiPulse { scale = 1.05f, period = 0.7f });
        screen.m_MoneyBonus = Label(area, "MoneyBonus", "$0", 130f, TopCenter, new Vector2(820f, 190f), new Vector2(0f, -870f), color: Coin);

        screen.nextLevel = UiStyle.Button(area, "NextLevel", "NEXT", PanelLight, TopCenter, new Vector2(520f, 140f), new Vector2(0f, -1100f), 70f);
        screen.Continue = UiStyle.Button(area, "Continue", "CONTINUE", Accent, TopCenter, new Vector2(600f, 150f), new Vector2(0f, -1095f), 76f);

        BuildBoard(win, screen);
        return win.AddComponent(screen);
    }

    private static void BuildBar(Node area, WinScreen screen)
    {
        var bar = Element(area, "MultiplierBar", TopCenter, new Vector2(BarWidth + 30f, 130f), new Vector2(0f, -660f));
        Panel(bar.Node, "Track", Track, 34f, Center, new Vector2(BarWidth + 30f, 130f));
        float unitsPerDegree = BarWidth / (2f * BarHalfAngle);
        var labels = new Text[Segments.Length];
        foreach (var s in Segments)
        {
            float left = -s.From * unitsPerDegree, right = -s.To * unitsPerDegree;
            var seg = Panel(bar.Node, "Zone" + s.Index, s.Color, 14f, Center, new Vector2(right - left - 6f, 104f), new Vector2((left + right) / 2f, 0f));
            labels[s.Index] = Label(seg.Node, "Label", s.Label, 54f, Center, new Vector2(right - left, 104f));
        }
        screen.txt_countUp.AddRange(labels);

        // The arrow: a needle with a cap over the bar; its place follows the swing angle.
        var arrow = Element(bar.Node, "Arrow", Center, new Vector2(26f, 190f), new Vector2(0f, 26f));
        Panel(arrow.Node, "NeedleRim", Outline, 13f, Center, new Vector2(26f, 190f));
        Panel(arrow.Node, "Needle", Color.White, 9f, Center, new Vector2(16f, 178f));
        Circle(arrow.Node, "CapRim", Outline, 54f, TopCenter, new Vector2(0f, 20f));
        Circle(arrow.Node, "Cap", Color.White, 40f, TopCenter, new Vector2(0f, 13f));
        arrow.Node.AddComponent(new MultiplierArrowView { screen = screen, unitsPerDegree = unitsPerDegree });
        screen.arrow = arrow.Node;
    }

    private static void BuildBoard(Node win, WinScreen screen)
    {
        float window = VisibleRows * WinScreen.RowPitch;
        var board = Panel(win, "Leaderboard", PanelFill, 48f, BottomCenter, new Vector2(960f, window + 170f), new Vector2(0f, 190f), catchesPointer: true);
        Label(board.Node, "Title", "LEADERBOARD", 60f, TopCenter, new Vector2(900f, 90f), new Vector2(0f, -16f), color: Accent);

        var viewport = Element(board.Node, "Viewport", TopCenter, new Vector2(RowWidth + 20f, window), new Vector2(0f, -118f));
        viewport.Node.AddComponent<RectMask>();
        var content = Element(viewport.Node, "Content", TopCenter, new Vector2(RowWidth, WinScreen.ScrollRange + window), Vector2.Zero);
        screen.content = content;

        // The row template stays outside the scene; rows are copied from it as the list needs them.
        var holder = new Node("RankRowTemplate");
        var template = BuildRow(holder, "RankRow", RowFill, TopCenter, framed: false);
        template.Node.SetParent(null, false);
        screen.topPrefabs = template;

        var lane = Element(board.Node, "UserLane", TopCenter, new Vector2(RowWidth, window - UserLaneLift), new Vector2(0f, -118f));
        var user = BuildRow(lane.Node, "UserRow", UserFill, BottomCenter, framed: true);
        user.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, WinScreen.UserRowRest);
        screen.user = user;
    }

    /// <summary>One row: background, rank, flag, name, level and money.</summary>
    private static RankObject BuildRow(Node parent, string name, Color fill, Vector2 anchor, bool framed)
    {
        var rt = Element(parent, name, anchor, new Vector2(RowWidth, RowHeight));
        var row = rt.Node;
        var rank = row.AddComponent<RankObject>();
        float inset = 0f;
        if (framed)
        {
            row.AddComponent(new Image { Color = Accent, Sprite = Sprite.RoundedRect(24f), RaycastTarget = false });
            inset = 5f;
        }
        var bg = Stretched(row, "Bg").SetStretch(inset, inset, inset, inset);
        rank.bgImage = bg.Node.AddComponent(new Image { Color = fill, Sprite = Sprite.RoundedRect(20f), RaycastTarget = false });
        rank.indexTxt = RowLabel(row, "Index", "#0", 40f, 20f, 130f, TextAnchor.MiddleLeft);
        var flag = Element(row, "Flag", Left, new Vector2(60f, 40f), new Vector2(160f, 0f));
        rank.flag = flag.Node.AddComponent(new Image { Color = FlagTint, Sprite = Sprite.RoundedRect(6f), RaycastTarget = false });
        rank.nameTxt = RowLabel(row, "Name", "", 40f, 240f, 310f, TextAnchor.MiddleLeft);
        rank.levelTxt = RowLabel(row, "Level", "", 34f, 555f, 130f, TextAnchor.MiddleLeft);
        rank.moneyTxt = RowLabel(row, "Money", "", 40f, 690f, 170f, TextAnchor.MiddleRight);
        return rank;
    }

    private static Text RowLabel(Node row, string name, string value, float fontSize, float x, float width, TextAnchor alignment)
    {
        var rt = Element(row, name, Left, new Vector2(width, RowHeight), new Vector2(x, 0f));
        return rt.Node.AddComponent(new Text
        {
            Value = value, FontSize = fontSize, Alignment = alignment, Color = RowText, Bold = true, WordWrap = false,
        });
    }
}

/// <summary>Shows the multiplier arrow's swing as a slide along the bar (UI rectangles are drawn
/// unrotated): the arrow sits over the zone its angle is in.</summary>
public sealed class MultiplierArrowView : Component
{
    public WinScreen? screen;
    /// <summary>Bar units per degree of swing; positive angles lie to the left.</summary>
    public float unitsPerDegree = 9f;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (screen == null || _rect == null) return;
        _rect.AnchoredPosition = new Vector2(-screen.currentPoint * unitsPerDegree, _rect.AnchoredPosition.Y);
    }
}
