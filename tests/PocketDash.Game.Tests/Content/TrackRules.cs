using PocketDash.Game;

namespace PocketDash.Game.Tests.Content;

/// <summary>An area of road, x from X0 to X1 and z from Z0 to Z1, in a module's local metres.</summary>
public readonly record struct Area(float X0, float X1, float Z0, float Z1)
{
    public static Area Around(float x, float z, float halfX, float halfZ) => new(x - halfX, x + halfX, z - halfZ, z + halfZ);
    public Area Grow(float d) => new(X0 - d, X1 + d, Z0 - d, Z1 + d);
    public bool Contains(float x, float z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;
    public float Distance(float x, float z)
    {
        float dx = MathF.Max(0, MathF.Max(X0 - x, x - X1));
        float dz = MathF.Max(0, MathF.Max(Z0 - z, z - Z1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>
/// The placement rules of the track pieces, as the level files must respect them: which pieces make
/// up the ground, which ones kill, what part of the road a deadly piece takes away for good (the
/// "blocked" areas a runner must steer round) and which ones sweep the whole width in turn (the
/// "timed" spans a runner passes by waiting for the gap).
/// </summary>
public static class TrackRules
{
    public const float Piece = 15f;
    public const float RoadEdge = 6f;

    public static bool IsGround(string t) => t.StartsWith(TemplateNames.Road, StringComparison.Ordinal) || t.StartsWith(TemplateNames.Plaza, StringComparison.Ordinal);

    private static readonly string[] GroundReplacements =
    {
        TemplateNames.Hole, TemplateNames.FallingPath, TemplateNames.RaisedPlatform, TemplateNames.NarrowBridge,
        TemplateNames.Slope, TemplateNames.Container, TemplateNames.ManholeCover,
    };

    public static bool IsTrackPiece(string t) => IsGround(t) || Array.IndexOf(GroundReplacements, t) >= 0;

    /// <summary>Local z where a 15 m piece starts: a piece turned round (the mirrored hole) has its origin at its far edge.</summary>
    public static float PieceStart(ObjectSave o) => IsTurned(o) ? o.posZ - Piece : o.posZ;
    private static bool IsTurned(ObjectSave o) => MathF.Abs(Mathf180(o.rotY)) > 90;
    private static float Mathf180(float deg) { deg %= 360; if (deg > 180) deg -= 360; if (deg < -180) deg += 360; return deg; }

    /// <summary>The track end a module leaves: the end of its furthest ground piece.</summary>
    public static float TrackEnd(IEnumerable<ObjectSave> objects)
    {
        float end = float.NegativeInfinity;
        foreach (var o in objects) if (IsGround(o.TemplateName)) end = MathF.Max(end, o.posZ + Piece);
        return end;
    }

    private static readonly Dictionary<string, (float halfX, float halfZ)> Solid = new()
    {
        [TemplateNames.WallBlock] = (3, 0.5f),
        [TemplateNames.ImmobileSphere] = (2.25f, 2.25f),   // pulses up to 1.5 times its 3 m
        [TemplateNames.MobileSphere] = (1.5f, 1.5f),
        [TemplateNames.Springs] = (3, 0.5f),                // punches out to 1.5 times its 4 m
        [TemplateNames.SlamHammer] = (3, 1),
        [TemplateNames.Axe] = (3, 0.5f),                    // 4 m blade plus its swing
        [TemplateNames.RollingSpikeCylinder] = (3, 3),      // rolls back and forth along z
        [TemplateNames.SelfSpinner] = (4, 4),
    };

    private static readonly Dictionary<string, float> Sweeping = new()
    {
        [TemplateNames.MovingPanel] = 0.5f,
        [TemplateNames.MovingLongBox] = 1,
        [TemplateNames.Saw] = 0.25f,
        [TemplateNames.SpikePit] = 2,
        [TemplateNames.SpikeBarrier] = 0.5f,
        [TemplateNames.DualPendulums] = 1,
        [TemplateNames.TrafficLights] = 2,                  // the car crosses beside the lights
    };

    public static bool IsLethal(string t)
        => Solid.ContainsKey(t) || Sweeping.ContainsKey(t) || t == TemplateNames.RollingBall || t == TemplateNames.SpikeWall
        || t == TemplateNames.Hole || t == TemplateNames.NarrowBridge || t == TemplateNames.SwitchRoadWall || t == TemplateNames.SwitchRoadHole;

    /// <summary>Road a runner must never cross because of this object (falls and deadly pieces).</summary>
    public static IEnumerable<Area> Blocked(ObjectSave o)
    {
        string t = o.TemplateName;
        if (Solid.TryGetValue(t, out var half)) { yield return Area.Around(o.posX, o.posZ, half.halfX, half.halfZ); yield break; }
        if (t == TemplateNames.Hole)
        {
            float s = PieceStart(o);
            yield return IsTurned(o) ? new Area(-RoadEdge, 0, s + 4.5f, s + 10.5f) : new Area(0, RoadEdge, s + 4.5f, s + 10.5f);
        }
        else if (t == TemplateNames.NarrowBridge)
        {
            yield return new Area(-RoadEdge, -3, o.posZ, o.posZ + Piece);
            yield return new Area(3, RoadEdge, o.posZ, o.posZ + Piece);
        }
        else if (t == TemplateNames.SpikeWall)
            yield return o.posX > 0 ? new Area(1.5f, RoadEdge, o.posZ - 0.5f, o.posZ + 0.5f) : new Area(-RoadEdge, -1.5f, o.posZ - 0.5f, o.posZ + 0.5f);
        else if (t == TemplateNames.RollingBall)
            yield return new Area(o.posX - 1.5f, o.posX + 1.5f, o.posZ - 20, o.posZ + 1.5f);   // rolls down its lane toward the runner
        else if (t == TemplateNames.SwitchRoadHole)
            yield return Area.Around(o.posX, o.posZ, 1.5f, 1.5f);                              // its plate opens the hole: keep off
        else if (t == TemplateNames.SwitchRoadWall)
        {
            // The wall ahead stays up unless the plate is stepped on: the only way on is over the plate.
            yield return new Area(-RoadEdge, o.posX - 1.5f, o.posZ - 1.5f, o.posZ + 1.5f);
            yield return new Area(o.posX + 1.5f, RoadEdge, o.posZ - 1.5f, o.posZ + 1.5f);
        }
    }

    /// <summary>The z span of a deadly piece that sweeps across the whole road, or null.</summary>
    public static (float z0, float z1)? Timed(ObjectSave o)
        => Sweeping.TryGetValue(o.TemplateName, out float hz) ? (o.posZ - hz, o.posZ + hz) : null;

    /// <summary>The z span the hazard occupies along the track, for spacing.</summary>
    public static (float z0, float z1) Span(ObjectSave o)
    {
        if (Timed(o) is { } span) return span;
        if (o.TemplateName is TemplateNames.SwitchRoadWall or TemplateNames.SwitchRoadHole) return (o.posZ - 1.5f, o.posZ + 13.5f);
        float z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var a in Blocked(o)) { z0 = MathF.Min(z0, a.Z0); z1 = MathF.Max(z1, a.Z1); }
        return (z0, z1);
    }

    /// <summary>Footprints of the things on the road that are not deadly but that nobody should stand on.</summary>
    public static Area? Pad(ObjectSave o) => o.TemplateName switch
    {
        TemplateNames.JumpPad => Area.Around(o.posX, o.posZ, 2, 1),
        TemplateNames.SpeedPad => Area.Around(o.posX, o.posZ, 2, 1.5f),
        TemplateNames.Puddle => Area.Around(o.posX, o.posZ, 2, 2),
        TemplateNames.SlideRamp => Area.Around(o.posX, o.posZ, 2, 7),
        _ => null,
    };

    public static string Describe(int index, ObjectSave o) => $"entry {index} ({o.nameObject} at x {o.posX}, z {o.posZ})";

    // ---------------------------------------------------------------- checks, each returning its findings

    /// <summary>The module's pieces cover [from, its track end] with no gap or overlap, and the last one is a ground piece.</summary>
    public static List<string> GroundProblems(string file, IReadOnlyList<ObjectSave> objects, float from)
    {
        var problems = new List<string>();
        var pieces = new List<(float start, int index, ObjectSave o)>();
        for (int i = 0; i < objects.Count; i++)
            if (IsTrackPiece(objects[i].TemplateName)) pieces.Add((PieceStart(objects[i]), i, objects[i]));
        if (pieces.Count == 0) { problems.Add($"{file}: no ground pieces"); return problems; }
        pieces.Sort((a, b) => a.start.CompareTo(b.start));

        float at = from;
        foreach (var (start, index, o) in pieces)
        {
            if (MathF.Abs(start - at) > 0.01f)
                problems.Add($"{file}: {Describe(index, o)} starts at {start} but the ground so far ends at {at} ({(start > at ? "gap" : "overlap")})");
            if (MathF.Abs(o.posX) > 0.01f) problems.Add($"{file}: {Describe(index, o)} is off the road's centre line");
            at = MathF.Max(at, start + Piece);
        }
        var last = pieces[^1];
        if (!IsGround(last.o.TemplateName))
            problems.Add($"{file}: the last piece, {Describe(last.index, last.o)}, is not a ground piece, so the next module would overlap it");
        return problems;
    }

    /// <summary>Walks the level's records the way the loader does and reports any module that does not start where the track ends.</summary>
    public static List<string> ContiguityProblems(string file, IReadOnlyList<Module> records, float startEnd, Func<int, IReadOnlyList<ObjectSave>?> moduleObjects)
    {
        var problems = new List<string>();
        float end = startEnd;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            float nodeZ = r.posZ + 15;
            string who = $"{file}: record {i} (module {r.ModuleID})";
            if (MathF.Abs(nodeZ - end) > 0.01f) problems.Add($"{who} puts its module at z {nodeZ} but the track ends at {end}");
            if (r.posX != 0 || r.posY != 0 || r.rotX != 0 || r.rotY != 0 || r.rotZ != 0) problems.Add($"{who} is shifted or turned off the track's axis");
            if (r.scaX != 1 || r.scaY != 1 || r.scaZ != 1) problems.Add($"{who} has scale ({r.scaX}, {r.scaY}, {r.scaZ}) instead of 1");
            var objects = moduleObjects(r.ModuleID);
            if (objects == null) { problems.Add($"{who} names a module file that does not ship"); continue; }
            foreach (var o in objects)
                if (IsGround(o.TemplateName)) end = MathF.Max(end, nodeZ + o.posZ + Piece);
        }
        return problems;
    }

    /// <summary>
    /// Looks for a safe line through the module's blocked road from every starting x: the runner covers
    /// at most <paramref name="slope"/> metres sideways per metre forward and needs <paramref name="clearance"/>
    /// metres on either side of his line. Reports the starting points that have no way through.
    /// </summary>
    public static List<string> PassabilityProblems(string file, IReadOnlyList<ObjectSave> objects, float length, float slope, float clearance = 0.6f)
    {
        const float cell = 0.1f;
        int cells = (int)MathF.Round(2 * RoadEdge / cell) + 1;
        float dz = cell / slope;
        int steps = (int)MathF.Ceiling(length / dz) + 1;

        var blocked = new List<Area>();
        foreach (var o in objects) foreach (var a in Blocked(o)) blocked.Add(a.Grow(clearance));

        var free = new bool[steps, cells];
        for (int s = 0; s < steps; s++)
        {
            float z = s * dz;
            for (int c = 0; c < cells; c++)
            {
                float x = -RoadEdge + c * cell;
                bool ok = true;
                foreach (var a in blocked) if (a.Contains(x, z)) { ok = false; break; }
                free[s, c] = ok;
            }
        }

        var problems = new List<string>();
        var reach = new bool[cells];
        var next = new bool[cells];
        for (float startX = -5.5f; startX <= 5.51f; startX += 0.5f)
        {
            Array.Clear(reach);
            reach[(int)MathF.Round((startX + RoadEdge) / cell)] = true;
            for (int s = 0; s < steps; s++)
            {
                bool any = false;
                for (int c = 0; c < cells; c++)
                {
                    bool from = reach[c] || (c > 0 && reach[c - 1]) || (c < cells - 1 && reach[c + 1]);
                    next[c] = from && free[s, c];
                    any |= next[c];
                }
                if (!any) { problems.Add($"{file}: a runner entering at x {startX} finds no safe line past z {s * dz:0.0}"); break; }
                (reach, next) = (next, reach);
            }
        }
        return problems;
    }
}
