using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Raylib.Showcase;

/// <summary>A run screen's worth of UI on the 1080 x 1920 canvas: a gold counter with rich text,
/// the level, a progress bar, a radial timer, a hint and a big button.</summary>
public static class ShowcaseUi
{
    public static Canvas Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "Canvas");
        var root = canvas.Node;

        var bar = UiFactory.CreateImage(root, "TopBar", new Color(0.08f, 0.1f, 0.16f, 0.72f), Sprite.RoundedRect(40));
        bar.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 1f), new Vector2(1000, 150), new Vector2(0, -40));
        var coin = UiFactory.CreateImage(bar.Node, "CoinIcon", Color.Hex("#FFC83D"), Sprite.Circle);
        coin.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(40, 0));
        var gold = UiFactory.CreateText(bar.Node, "Gold", "<color=#FFD700>Gold</color> 1,250", 64, TextAnchor.MiddleLeft);
        gold.Bold = true;
        gold.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0f, 0.5f), new Vector2(520, 120), new Vector2(150, 0));
        var level = UiFactory.CreateText(bar.Node, "Level", "LEVEL 12", 56, TextAnchor.MiddleRight);
        level.Bold = true;
        level.GetComponent<RectTransform>()!.SetAnchor(new Vector2(1f, 0.5f), new Vector2(340, 120), new Vector2(-40, 0));

        var track = UiFactory.CreateImage(root, "ProgressBack", new Color(0, 0, 0, 0.45f), Sprite.RoundedRect(22));
        track.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 1f), new Vector2(820, 44), new Vector2(0, -235));
        var fill = UiFactory.CreateImage(track.Node, "ProgressFill", Color.Hex("#55D66B"), Sprite.RoundedRect(22));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0.62f;
        fill.GetComponent<RectTransform>()!.SetStretch();

        var timerBack = UiFactory.CreateImage(root, "TimerBack", new Color(0, 0, 0, 0.4f), Sprite.Circle);
        timerBack.GetComponent<RectTransform>()!.SetAnchor(new Vector2(1f, 1f), new Vector2(130, 130), new Vector2(-50, -300));
        var timer = UiFactory.CreateImage(timerBack.Node, "Timer", Color.Hex("#FF8A1E"), Sprite.Circle);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.RadialTop;
        timer.FillAmount = 0.7f;
        timer.GetComponent<RectTransform>()!.SetStretch(12, 12, 12, 12);

        var hint = UiFactory.CreateText(root, "Hint", "Hold & drag to steer \u2192", 52, TextAnchor.MiddleCenter);
        hint.OutlineColor = new Color(0, 0, 0, 0.7f);
        hint.OutlineWidth = 3;
        hint.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(1000, 90), new Vector2(0, 420));

        var button = UiFactory.CreateButton(root, "PlayButton", Color.Hex("#FF7A1A"), "TAP TO PLAY", Sprite.RoundedRect(60), 72);
        button.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(640, 170), new Vector2(0, 200));
        var label = button.Node.GetComponentInChildren<Text>()!;
        label.Bold = true;
        label.OutlineColor = new Color(0.45f, 0.18f, 0, 0.8f);
        label.OutlineWidth = 3;
        return canvas;
    }
}
