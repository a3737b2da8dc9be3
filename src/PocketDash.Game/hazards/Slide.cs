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
        var points = new List<Vector3>(m_Path.Count);
        getpath(position, points);
        return points.ToArray();
    }

    /// <summary>The same path written into <paramref name="into"/> (cleared first), for a caller that
    /// keeps one list for every ramp; returns the number of points.</summary>
    public int getpath(Vector3 position, List<Vector3> into)
    {
        into.Clear();
        for (int i = 0; i < m_Path.Count; i++)
        {
            var w = m_Path[i].Position;
            if (w.Z > position.Z) into.Add(new Vector3(position.X, w.Y, w.Z));
        }
        return into.Count;
    }
}
