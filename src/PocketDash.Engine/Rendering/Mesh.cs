using System.Numerics;

namespace PocketDash.Engine.Rendering;

/// <summary>The primitive shapes, each one unit in size and centred on its node (the plane is
/// 1 x 1 in x/z facing +y; the capsule and cylinder are 1 wide and 2 high like the engines do).</summary>
public enum PrimitiveKind { Cube, Sphere, Cylinder, Capsule, Cone, Plane, Quad }

/// <summary>A mesh generated in code: positions, normals, optional vertex colours, triangles.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Name = name; Positions = positions; Normals = normals; Indices = indices; Colors = colors;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[]? Colors { get; }
    public int[] Indices { get; }
    /// <summary>Bumped when the arrays are rewritten, so the renderer re-uploads.</summary>
    public int Version { get; set; }
}
