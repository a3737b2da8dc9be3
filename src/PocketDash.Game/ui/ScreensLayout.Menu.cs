using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using static PocketDash.Game.UiStyle;

namespace PocketDash.Game;

public sealed partial class ScreensLayout
{
    private static MenuUI BuildMenu(Node canvas)
    {
        var menu = Screen<MenuUI>(canvas, "MenuUI", ScreenName.MENU);
        var root = menu.Node;

        // The start area: the lower part of the screen, invisible but catching the press.
        var area = UiFactory.CreateElement(root, "StartButton");
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1f, 0.6f);
        area.SizeDelta = Vector2.Zero;
        area.AnchoredPosition = Vector2.Zero;
        area.Node.AddComponent(new Image { Color = Invisible, RaycastTarget = true });
        menu.startButton = area.Node.AddComponent<PointerDownHandler>();

        var hint = Panel(area.Node, "TapToStart", PanelFill, 70f, new Vector2(0.5f, 0.55f), new Vector2(720f, 140f));
        hint.Node.AddComponent(new UiPulse { scale = 1.08f, period = 0.55f });
        FillLabel(hint.Node, "Label", "TAP TO START", 76f);
        Label(area.Node, "SteerHint", "Drag to steer, rob the crowd!", 44f, new Vector2(0.5f, 0.55f), new Vector2(900f, 70f),
            new Vector2(0f, -130f), color: new Color(1f, 1f, 1f, 0.92f));

        var top = SafeTop(root);

        // Top left: where the settings panel opens from.
        menu.settingButton = Button(top, "SettingButton", "", PanelLight, TopLeft, new Vector2(130f, 130f), new Vector2(40f, -44f));
        var face = menu.settingButton.TargetGraphic!.Node;
        for (int i = 0; i < 3; i++)
            Panel(face, "Bar" + i, Color.White, 6f, Center, new Vector2(64f, 12f), new Vector2(0f, 22f - 22f * i));

        // Top right: the player's gold.
        var gold = Panel(top, "Gold", PanelFill, 50f, TopRight, new Vector2(340f, 100f), new Vector2(-40f, -58f));
        Circle(gold.Node, "CoinRim", CoinRim, 84f, Left, new Vector2(8f, 0f));
        var coin = Circle(gold.Node, "Coin", Coin, 66f, Left, new Vector2(17f, 0f));
        Label(coin.Node, "Sign", "$", 46f, Center, new Vector2(66f, 66f), color: CoinRim);
        menu.textTotalMoney = Label(gold.Node, "TextTotalMoney", "0", 56f, Right, new Vector2(230f, 100f), new Vector2(-26f, 0f), TextAnchor.MiddleRight);
        menu.textTotalMoney.Node.AddComponent<GoldCounter>();

        // Top centre: the level.
        menu.textLevel = Label(top, "TextLevel", "Level 1", 112f, TopCenter, new Vector2(900f, 150f), new Vector2(0f, -180f));

        var offline = Stretched(root, "UIOfflineGift").Node;
        offline.SetActive(false);
        menu.offlineGift = offline.AddComponent<UIOfflineGift>();
        return menu;
    }
}
