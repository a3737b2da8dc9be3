using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>Small helpers for building templates out of primitives (cube 1 x 1 x 1 centred,
/// cylinder 1 wide and 2 high centred, plane 1 x 1 facing up).</summary>
internal static class TemplateKit
{
    public static Node Child(Node parent, string name, Vector3 localPosition)
    {
        var node = new Node(name) { LocalPosition = localPosition };
        node.SetParent(parent, false);
        return node;
    }

    public static Node Shape(Node parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 scale, Material material)
    {
        var node = Child(parent, name, localPosition);
        node.LocalScale = scale;
        node.AddComponent(new MeshRenderer { Primitive = kind, Material = material });
        return node;
    }

    public static Node Box(Node parent, string name, Vector3 localPosition, Vector3 size, Material material)
        => Shape(parent, name, PrimitiveKind.Cube, localPosition, size, material);

    /// <summary>An upright cylinder standing on <paramref name="basePosition"/>.</summary>
    public static Node Post(Node parent, string name, Vector3 basePosition, float diameter, float height, Material material)
        => Shape(parent, name, PrimitiveKind.Cylinder, basePosition + new Vector3(0, height / 2, 0), new Vector3(diameter, height / 2, diameter), material);

    public static Node Trigger(Node parent, string name, string tag, Vector3 localPosition, Vector3 size)
    {
        var node = Child(parent, name, localPosition);
        node.Tag = tag;
        node.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return node;
    }

    public static TextLabel Label(Node parent, string name, Vector3 localPosition, string text, float size, Color color)
    {
        var node = Child(parent, name, localPosition);
        return node.AddComponent(new TextLabel { Text = text, Size = size, Color = color, OutlineColor = new Color(0.08f, 0.05f, 0.15f, 0.85f) });
    }

    public static Material Mat(string hex, float emission = 0f) => new(Color.Hex(hex)) { Emission = emission };
}
