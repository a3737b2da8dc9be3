using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A pooled template: its name, a function building a fresh detached node tree, and how
/// many instances the pool makes up front.</summary>
public sealed record TemplateDef(string Name, Func<Node> Build, int Preload);

/// <summary>Every track template built in code: ground, track pieces, obstacles, props and pedestrians.</summary>
public static class TrackContent
{
    public static IEnumerable<TemplateDef> All()
    {
        foreach (var t in GroundTemplates.All()) yield return t;
        foreach (var t in TrackPieceTemplates.All()) yield return t;
        foreach (var t in HazardTemplates.All()) yield return t;
        foreach (var t in PropTemplates.All()) yield return t;
        // Pedestrians get their looks, full animation set and tuning on top of the figure.
        foreach (var t in PedestrianTemplates.All())
        {
            var build = t.Build;
            yield return t with { Build = () => { var node = build(); PedestrianSetup.Apply(node); node.Layer = PhysicsLayers.Pedestrian; return node; } };
        }
    }
}
