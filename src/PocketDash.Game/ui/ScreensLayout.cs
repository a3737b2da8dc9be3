using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using static PocketDash.Game.UiStyle;

namespace PocketDash.Game;

/// <summary>
/// Builds the game's portrait canvas in code: the canvas and its screen manager, the three screens
/// (menu, run, end) and the shared displays over them (boss battle, action choice, bonus-level
/// offer, promotion tile). Laid out against 1080 x 1920 reference units.
/// </summary>
public sealed partial class ScreensLayout
{
    public required Node Canvas { get; init; }
    public required UIManager UIManager { get; init; }
    public required MenuUI Menu { get; init; }
    public required IngameUI Ingame { get; init; }
    public required EndgameUI Endgame { get; init; }
    public required LoseScreen LoseScreen { get; init; }

    /// <summary>Levels at which the store-rating prompt opens.</summary>
    private static readonly int[] RateLevels = { 5, 12, 25 };

    public static ScreensLayout Build()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Pivot = Vector2.Zero });
        var scaler = canvas.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080f, 1920f), MatchWidthOrHeight = 0.5f });
        canvas.AddComponent(new Canvas());
        var ui = canvas.AddComponent<UIManager>();
        ui.uiCanvas = scaler;
        ui.listShowRate.AddRange(RateLevels);

        var menu = BuildMenu(canvas);
        var ingame = BuildIngame(canvas);
        var (endgame, lose) = BuildEndgame(canvas);
        ui.screens = new ScreenUI[] { menu, ingame, endgame };

        BuildBattle(canvas, ui);
        ui.ActionPopup = BuildActionPopup(canvas);
        ui.popupLevelBonus = BuildBonusOffer(canvas);
        ui.gameOther = BuildPromoTile(canvas);

        return new ScreensLayout { Canvas = canvas, UIManager = ui, Menu = menu, Ingame = ingame, Endgame = endgame, LoseScreen = lose };
    }

    private static T Screen<T>(Node canvas, string name, ScreenName screenName) where T : ScreenUI, new()
    {
        var screen = Stretched(canvas, name).Node.AddComponent<T>();
        screen.screenName = screenName;
        return screen;
    }

    /// <summary>A full-screen container whose top follows the top of the safe area.</summary>
    private static Node SafeTop(Node parent)
    {
        var rt = Stretched(parent, "SafeArea");
        rt.Node.AddComponent<CanvasPropertyOverrider>();
        return rt.Node;
    }
}
