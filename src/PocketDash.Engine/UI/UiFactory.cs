using System.Numerics;

namespace PocketDash.Engine.UI;

/// <summary>Shorthands for building UI trees in code.</summary>
public static class UiFactory
{
    /// <summary>A root canvas scaled against <paramref name="referenceResolution"/> (1080 x 1920 by default).</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f, Vector2? referenceResolution = null)
    {
        var node = new Node(name);
        node.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Pivot = Vector2.Zero });
        node.AddComponent(new CanvasScaler { ReferenceResolution = referenceResolution ?? new Vector2(1080f, 1920f), MatchWidthOrHeight = matchWidthOrHeight });
        var canvas = node.AddComponent(new Canvas { SortOrder = sortOrder });
        scene.Add(node);
        return canvas;
    }

    /// <summary>A UI node under <paramref name="parent"/>: centred, 100 x 100 units.</summary>
    public static RectTransform CreateElement(Node parent, string name)
    {
        var node = new Node(name);
        var rt = node.AddComponent(new RectTransform());
        if (parent.Scene != null) parent.Scene.Add(node, parent);
        else node.SetParent(parent, false);
        return rt;
    }

    public static RectTransform CreateElement(Component parent, string name) => CreateElement(parent.Node, name);

    public static Image CreateImage(Node parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = CreateElement(parent, name);
        var img = rt.Node.AddComponent(new Image { Color = color });
        if (sprite != null) img.Sprite = sprite;
        return img;
    }

    public static Text CreateText(Node parent, string name, string value, float fontSize = 40f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateElement(parent, name);
        return rt.Node.AddComponent(new Text { Value = value, FontSize = fontSize, Alignment = alignment, Color = Color.White });
    }

    /// <summary>A button with a background image (its target graphic) and, when <paramref name="label"/>
    /// is given, a centred label stretched over it.</summary>
    public static Button CreateButton(Node parent, string name, Color color, string? label = null, Sprite? sprite = null, float fontSize = 48f)
    {
        var img = CreateImage(parent, name, color, sprite);
        var button = img.Node.AddComponent(new Button());
        if (label != null)
        {
            var text = CreateText(img.Node, "Label", label, fontSize);
            text.GetComponent<RectTransform>()!.SetStretch();
        }
        return button;
    }
}
