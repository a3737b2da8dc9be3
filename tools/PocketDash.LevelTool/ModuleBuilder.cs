using PocketDash.Game;

namespace PocketDash.LevelTool;

/// <summary>
/// Describes one track module compactly. Ground pieces go at 15 m steps from local z 0; objects and
/// props are placed by their footprint centre; pedestrians come in small talking groups.
/// </summary>
public sealed class ModuleBuilder
{
    public const float Piece = 15f;

    private readonly List<ObjectSave> _objects = new();
    private readonly List<ObjectSave> _characters = new();
    private readonly Dictionary<string, int> _counters = new();
    private int _pedestrianTurn;

    public ModuleBuilder(int seed = 0) => _pedestrianTurn = seed;

    public IReadOnlyList<ObjectSave> Objects => _objects;
    public IReadOnlyList<ObjectSave> Characters => _characters;

    /// <summary>Where the next module goes, relative to this one: the end of the furthest ground piece.</summary>
    public float TrackEnd
    {
        get
        {
            float end = 0;
            foreach (var o in _objects)
                if (IsGroundPiece(o.TemplateName)) end = MathF.Max(end, o.posZ + Piece);
            return end;
        }
    }

    public static bool IsGroundPiece(string template)
        => template.StartsWith(TemplateNames.Road, StringComparison.Ordinal)
        || template.StartsWith(TemplateNames.Plaza, StringComparison.Ordinal);

    // ---- ground and the pieces that take a ground piece's place ----
    public ModuleBuilder Road(float z) => Add(TemplateNames.Road, 0, z);
    public ModuleBuilder Roads(params float[] zs) { foreach (var z in zs) Road(z); return this; }
    public ModuleBuilder Crossing(float z) => Add(TemplateNames.RoadCrossing, 0, z);
    public ModuleBuilder Plaza(float z) => Add(TemplateNames.Plaza, 0, z);
    public ModuleBuilder PlazaWide(float z) => Add(TemplateNames.PlazaWide, 0, z);
    public ModuleBuilder Manhole(float z) => Add(TemplateNames.ManholeCover, 0, z);
    public ModuleBuilder Falling(float z) => Add(TemplateNames.FallingPath, 0, z);
    public ModuleBuilder Platform(float z) => Add(TemplateNames.RaisedPlatform, 0, z);
    public ModuleBuilder Bridge(float z) => Add(TemplateNames.NarrowBridge, 0, z);
    public ModuleBuilder Slope(float z) => Add(TemplateNames.Slope, 0, z);
    public ModuleBuilder Container(float z) => Add(TemplateNames.Container, 0, z);

    /// <summary>A road piece with a gap across one half: the right half (x 0..6) unless <paramref name="gapLeft"/>,
    /// which turns the piece round and moves its origin to the far edge so it covers the same 15 m.</summary>
    public ModuleBuilder Hole(float z, bool gapLeft = false)
        => gapLeft ? Add(TemplateNames.Hole, 0, z + Piece, 180) : Add(TemplateNames.Hole, 0, z);

    // ---- things on the road ----
    public ModuleBuilder Obstacle(string name, float x, float z, float rotY = 0) => Add(name, x, z, rotY);
    public ModuleBuilder Speed(float x, float z) => Add(TemplateNames.SpeedPad, x, z);
    public ModuleBuilder Jump(float x, float z) => Add(TemplateNames.JumpPad, x, z);
    public ModuleBuilder Puddle(float x, float z) => Add(TemplateNames.Puddle, x, z);
    public ModuleBuilder SlideRamp(float x, float z) => Add(TemplateNames.SlideRamp, x, z);
    public ModuleBuilder Pipe(float z) => Add(TemplateNames.PipeLine, 0, z);
    public ModuleBuilder Wall(float x, float z) => Add(TemplateNames.WallBlock, x, z);
    /// <summary>Traffic lights at the kerb: right side unless <paramref name="left"/>.</summary>
    public ModuleBuilder Lights(float z, bool left = false) => Add(TemplateNames.TrafficLights, left ? -7 : 7, z, left ? 180 : 0);
    /// <summary>A switch plate at (x, z); its wall or hole stands 12 m further on.</summary>
    public ModuleBuilder SwitchWall(float x, float z) => Add(TemplateNames.SwitchRoadWall, x, z);
    public ModuleBuilder SwitchHole(float x, float z) => Add(TemplateNames.SwitchRoadHole, x, z);
    /// <summary>A spike wall standing at the left or right road edge.</summary>
    public ModuleBuilder SpikeWall(float z, bool left) => Add(TemplateNames.SpikeWall, left ? -6 : 6, z, left ? 0 : 180);

    // ---- scenery ----
    public ModuleBuilder Prop(string name, float x, float z, float rotY = 0) => Add(name, x, z, rotY);

    /// <summary>Street furniture along both pavements from z0 to z1: lamps and trees in turn, with a
    /// bench, bin or hydrant between them, varied by <paramref name="style"/>.</summary>
    public ModuleBuilder Street(float z0, float z1, int style)
    {
        string[] extras = { TemplateNames.Bench, TemplateNames.Bin, TemplateNames.Hydrant, TemplateNames.Kiosk };
        int k = style;
        for (float z = z0 + 5; z < z1; z += 10, k++)
        {
            bool lamp = (k & 1) == 0;
            Add(lamp ? TemplateNames.Lamp : TemplateNames.Tree, -8.2f, z, 90);
            Add(lamp ? TemplateNames.Tree : TemplateNames.Lamp, 8.2f, z + 5, 270);
            if (k % 3 == 0) Add(extras[k % extras.Length], 7.6f, z, 270);
            if (k % 4 == 1) Add(extras[(k + 1) % extras.Length], -7.6f, z + 5, 90);
        }
        return this;
    }

    // ---- pedestrians ----
    private static readonly (float dx, float dz, float rotY)[][] Shapes =
    {
        new[] { (-1.1f, 0f, 270f), (1.1f, 0.4f, 90f) },
        new[] { (-1.2f, 0f, 240f), (1.2f, 0.3f, 120f), (0f, 2.2f, 0f) },
        new[] { (-1.2f, 0f, 225f), (1.2f, 0f, 135f), (-1.2f, 2.4f, 315f), (1.2f, 2.4f, 45f) },
    };

    /// <summary>A group of 2 to 4 pedestrians talking together around (x, z), 2 to 3 m apart.</summary>
    public ModuleBuilder Group(float x, float z, int count)
    {
        if (count < 2 || count > 4) throw new ArgumentOutOfRangeException(nameof(count), "groups hold 2 to 4 pedestrians");
        foreach (var (dx, dz, rot) in Shapes[count - 2]) Pedestrian(x + dx, z + dz, rot);
        return this;
    }

    /// <summary>A single pedestrian, on the phone or walking.</summary>
    public ModuleBuilder Pedestrian(float x, float z, float rotY = 0)
    {
        string template = "Pedestrian_" + (_pedestrianTurn++ % 6 + 1);
        _characters.Add(Record(template, x, z, rotY));
        return this;
    }

    private ModuleBuilder Add(string template, float x, float z, float rotY = 0)
    {
        _objects.Add(Record(template, x, z, rotY));
        return this;
    }

    private ObjectSave Record(string template, float x, float z, float rotY)
    {
        _counters.TryGetValue(template, out int n);
        _counters[template] = n + 1;
        return new ObjectSave
        {
            nameObject = n == 0 ? template : $"{template} ({n})",
            posX = x, posZ = z, rotY = rotY,
            scaX = 1, scaY = 1, scaZ = 1,
        };
    }

    public ModuleSaving ToSaving()
    {
        var m = new ModuleSaving();
        foreach (var o in _objects) m.m_ListObjects.Add(o.ToJson());
        foreach (var c in _characters) m.m_ListCharacter.Add(c.ToJson());
        return m;
    }
}
