using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The game's canvas: the screens and, on the menu, the settings panel behind its button.
/// Built detached; the composition root brings it into the scene.</summary>
internal static class GameSceneUi
{
    public static readonly Color PanelColor = new(0.10f, 0.12f, 0.18f, 0.96f);
    public static readonly Color ButtonColor = new(0.20f, 0.24f, 0.34f, 1f);
    public static readonly Color SwitchOn = new(0.22f, 0.70f, 0.36f, 1f);
    public static readonly Color SwitchOff = new(0.42f, 0.44f, 0.50f, 1f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);

    internal sealed class Parts
    {
        public required Node Root { get; init; }
        public required UIManager UIManager { get; init; }
        public required MenuUI Menu { get; init; }
        public required IngameUI Ingame { get; init; }
        public required EndgameUI Endgame { get; init; }
        public required Button SettingsButton { get; init; }
        public required SettingButtonManager Settings { get; init; }
    }

    public static Parts Build()
    {
        var screens = ScreensLayout.Build();
        var menu = screens.Menu;

        // The settings button sits clear of the start area, and the panel's backdrop lies over it.
        var settingsButton = menu.settingButton!;
        var settings = BuildSettingsPanel(menu.Node);
        settingsButton.OnClick.AddListener(settings.Open);

        return new Parts
        {
            Root = screens.Canvas,
            UIManager = screens.UIManager,
            Menu = menu,
            Ingame = screens.Ingame,
            Endgame = screens.Endgame,
            SettingsButton = settingsButton,
            Settings = settings,
        };
    }

    private static SettingButtonManager BuildSettingsPanel(Node parent)
    {
        // A dim backdrop over the whole screen catches presses while the panel is open.
        var backdrop = UiFactory.CreateImage(parent, "SettingPanel", Backdrop);
        backdrop.GetComponent<RectTransform>()!.SetStretch();

        var panel = UiFactory.CreateImage(backdrop.Node, "Panel", PanelColor, Sprite.RoundedRect(48f));
        panel.GetComponent<RectTransform>()!.SetCentered(new Vector2(820f, 1020f));

        var title = UiFactory.CreateText(panel.Node, "Title", "SETTINGS", 64f);
        title.Bold = true;
        title.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 1f), new Vector2(600f, 110f), new Vector2(0f, -50f));

        var close = UiFactory.CreateButton(panel.Node, "CloseButton", new Color(0.80f, 0.30f, 0.30f, 1f), "X", Sprite.Circle, 48f);
        close.GetComponent<RectTransform>()!.SetAnchor(new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-30f, -30f));

        var onSprite = Sprite.RoundedRect(36f);
        var offSprite = Sprite.RoundedRect(36f);
        var manager = backdrop.Node.AddComponent<SettingButtonManager>();
        manager.onSprite = onSprite;
        manager.offSprite = offSprite;
        manager.onColor = SwitchOn;
        manager.offColor = SwitchOff;
        manager.musicButton = Switch(panel.Node, "MusicButton", "MUSIC", 230f, onSprite);
        manager.soundButton = Switch(panel.Node, "SoundButton", "SOUND", 60f, onSprite);
        manager.vibrationButton = Switch(panel.Node, "VibrationButton", "VIBRATION", -110f, onSprite);
        manager.rattingButton = UiFactory.CreateButton(panel.Node, "RatingButton", ButtonColor, "RATE US", Sprite.RoundedRect(36f), 48f);
        manager.rattingButton.GetComponent<RectTransform>()!.SetCentered(new Vector2(640f, 130f), new Vector2(0f, -320f));
        manager.closeButton = close;

        backdrop.Node.SetActive(false);
        return manager;
    }

    private static Button Switch(Node panel, string name, string label, float y, Sprite sprite)
    {
        var button = UiFactory.CreateButton(panel, name, SwitchOn, null, sprite);
        button.GetComponent<RectTransform>()!.SetCentered(new Vector2(640f, 130f), new Vector2(0f, y));
        var text = UiFactory.CreateText(button.Node, "Label", label, 48f, TextAnchor.MiddleLeft);
        text.GetComponent<RectTransform>()!.SetStretch(left: 48f, right: 200f);
        var state = UiFactory.CreateText(button.Node, "State", "ON", 48f, TextAnchor.MiddleRight);
        state.Bold = true;
        state.GetComponent<RectTransform>()!.SetStretch(left: 400f, right: 48f);
        return button;
    }
}
