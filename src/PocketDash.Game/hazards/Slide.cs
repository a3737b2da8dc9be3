using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A slide ramp: its path points, in order, describe the height profile the runner follows.</summary>
public sealed class Slide : Component
{
    /// <summary>The ramp's path points, in order.</summary>
    public List<Node> m_Path = new();

    /// <summary>The path ahead of <paramref name="position"/>: for each point further along z, the
    /// runner's own x with the point's height and depth. Points at or behind him are skipped.</summary>
    public Vector3[] getpath(Vector3 position)
    {
        int count = 0;
        foreach (var p in m_Path) if (p.Position.Z > position.Z) count++;
        var result = new Vector3[count];
        int i = 0;
        foreach (var p in m_Path)
        {
            var w = p.Position;
            if (w.Z > position.Z) result[i++] = new Vector3(position.X, w.Y, w.Z);
        }
        return result;
    }
}
