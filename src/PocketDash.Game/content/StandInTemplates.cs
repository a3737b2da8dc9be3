using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;
using static PocketDash.Game.TemplateKit;

namespace PocketDash.Game;

/// <summary>Plain stand-ins for template names that no content file builds yet: grey road pieces
/// with the child layout the loader's ground-material rules expect, boxes for objects, capsules
/// with a crowd character for pedestrians.</summary>
public static class StandInTemplates
{
    /// <summary>Registers a stand-in for every known template name the catalog does not hold.</summary>
    public static void AddMissing(ContentCatalog catalog)
    {
        foreach (var name in ContentCatalog.KnownNames)
        {
            if (catalog.Contains(name)) continue;
            string n = name;
            catalog.Add(new ContentCatalog.Entry(n, () => Build(n), 1, StandIn: true));
        }
    }

    public static Node Build(string name)
    {
        var root = new Node(name);
        var ground = new Material(new Color(0.55f, 0.56f, 0.6f));
        var prop = new Material(new Color(0.95f, 0.6f, 0.25f));
        switch (name)
        {
            case TemplateNames.Road or TemplateNames.RoadCrossing or TemplateNames.Plaza or TemplateNames.PlazaWide:
                root.AddComponent(new BoxCollider { Size = new Vector3(12f, 0.2f, 15f), Center = new Vector3(0f, -0.1f, 7.5f) });
                Box(root, "Ground", new Vector3(0f, -0.1f, 7.5f), new Vector3(12f, 0.2f, 15f), ground);
                Box(root, "PavementLeft", new Vector3(-7.5f, 0.075f, 7.5f), new Vector3(3f, 0.15f, 15f), ground);
                Box(root, "PavementRight", new Vector3(7.5f, 0.075f, 7.5f), new Vector3(3f, 0.15f, 15f), ground);
                break;
            case TemplateNames.Hole:
                Box(root, "SlabNear", new Vector3(0f, -0.1f, 2.25f), new Vector3(12f, 0.2f, 4.5f), ground);
                Box(root, "SlabFar", new Vector3(0f, -0.1f, 12.75f), new Vector3(12f, 0.2f, 4.5f), ground);
                break;
            case TemplateNames.Container:
                Box(root, "Walls", new Vector3(0f, 1.5f, 7.5f), new Vector3(4f, 3f, 11f), prop);
                var floor = Child(root, "Floor", Vector3.Zero);
                Box(floor, "Surface", new Vector3(0f, 0.05f, 7.5f), new Vector3(4f, 0.1f, 11f), ground);
                break;
            case TemplateNames.ManholeCover or TemplateNames.FallingPath:
                for (int i = 0; i < 5; i++) Box(root, "Tile" + i, new Vector3(0f, -0.1f, 1.5f + 3f * i), new Vector3(12f, 0.2f, 3f), ground);
                break;
            case TemplateNames.RaisedPlatform or TemplateNames.NarrowBridge or TemplateNames.Slope:
                var body = Child(root, "Body", Vector3.Zero);
                Box(body, "Surface", new Vector3(0f, -0.1f, 7.5f), new Vector3(12f, 0.2f, 15f), ground);
                break;
            default:
                if (name.StartsWith("Pedestrian_", StringComparison.Ordinal))
                {
                    root.AddComponent<CrowdCharacter>();
                    Shape(root, "Body", PrimitiveKind.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 0.45f, 0.5f), new Material(new Color(0.3f, 0.5f, 0.95f)));
                }
                else
                {
                    Box(root, "Body", new Vector3(0f, 0.5f, 0f), Vector3.One, prop);
                }
                break;
        }
        return root;
    }
}
