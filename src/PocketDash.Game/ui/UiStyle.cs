using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The look shared by the game's screens: white bold text with a dark outline, rounded
/// semi-opaque dark panels and a warm orange accent, all readable over a bright 3D street.</summary>
internal static class UiStyle
{
    public static readonly Color Accent = new(1f, 0.62f, 0.12f);
    public static readonly Color AccentDeep = new(0.93f, 0.42f, 0.08f);
    public static readonly Color PanelFill = new(0.07f, 0.09f, 0.16f, 0.78f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.3f, 0.85f);
    public static readonly Color Track = new(0.05f, 0.06f, 0.1f, 0.55f);
    public static readonly Color Outline = new(0.08f, 0.08f, 0.13f, 1f);
    public static readonly Color Coin = new(1f, 0.8f, 0.16f);
    public static readonly Color CoinRim = new(0.85f, 0.55f, 0.05f);
    public static readonly Color Hyper = new(0.2f, 0.85f, 1f);
    public static readonly Color Fail = new(1f, 0.33f, 0.3f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Invisible = new(1f, 1f, 1f, 0f);

    /// <summary>A rectangle anchored and pivoted at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Element(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
        => UiFactory.CreateElement(parent, name).SetAnchor(anchor, size, offset);

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretched(Node parent, string name) => UiFactory.CreateElement(parent, name).SetStretch();

    /// <summary>A rounded panel; it lets presses through unless <paramref name="catchesPointer"/>.</summary>
    public static Image Panel(Node parent, string name, Color color, float radius, Vector2 anchor, Vector2 size, Vector2 offset = default, bool catchesPointer = false)
    {
        var rt = Element(parent, name, anchor, size, offset);
        return rt.Node.AddComponent(new Image { Color = color, Sprite = Sprite.RoundedRect(radius), RaycastTarget = catchesPointer });
    }

    public static Image Circle(Node parent, string name, Color color, float diameter, Vector2 anchor, Vector2 offset = default)
    {
        var rt = Element(parent, name, anchor, new Vector2(diameter, diameter), offset);
        return rt.Node.AddComponent(new Image { Color = color, Sprite = Sprite.Circle, RaycastTarget = false });
    }

    /// <summary>A filled bar over the whole of its parent, growing from the left.</summary>
    public static Image Fill(Node parent, string name, Color color, float radius, float inset)
    {
        var rt = Stretched(parent, name).SetStretch(inset, inset, inset, inset);
        return rt.Node.AddComponent(new Image
        {
            Color = color, Sprite = Sprite.RoundedRect(radius), RaycastTarget = false,
            Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillOrigin = FillOrigin.Left, FillAmount = 0f,
        });
    }

    /// <summary>Bold outlined text on one line.</summary>
    public static Text Label(Node parent, string name, string value, float fontSize, Vector2 anchor, Vector2 size, Vector2 offset = default,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Element(parent, name, anchor, size, offset);
        return rt.Node.AddComponent(new Text
        {
            Value = value, FontSize = fontSize, Alignment = alignment, Color = color ?? Color.White, Bold = true,
            WordWrap = false, OutlineColor = Outline, OutlineWidth = MathF.Max(2f, fontSize * 0.06f),
        });
    }

    /// <summary>Text covering its parent.</summary>
    public static Text FillLabel(Node parent, string name, string value, float fontSize, Color? color = null)
    {
        var text = Label(parent, name, value, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, color: color);
        text.RectTransform!.SetStretch();
        return text;
    }

    /// <summary>A rounded button with a centred label and a darker lip under it; the button's node
    /// holds the lip, the face (its pressed tint target) and the label.</summary>
    public static Button Button(Node parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 72f)
    {
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        var root = Element(parent, name, anchor, size, offset);
        Panel(root.Node, "Lip", color * new Color(0.68f, 0.68f, 0.68f, 1f), radius, Center, size, new Vector2(0f, -12f));
        var face = Panel(root.Node, "Face", color, radius, Center, size, default, catchesPointer: true);
        var button = root.Node.AddComponent(new Button { TargetGraphic = face });
        if (label.Length > 0) FillLabel(face.Node, "Label", label, fontSize);
        return button;
    }

    /// <summary>A full-screen shade that also keeps presses from reaching what lies beneath.</summary>
    public static Image Shade(Node parent, string name = "Shade")
    {
        var rt = Stretched(parent, name);
        return rt.Node.AddComponent(new Image { Color = Dim, RaycastTarget = true });
    }

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
}
