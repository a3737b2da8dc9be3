using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Effects;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// The money templates: the bill of the stack on the thief's back, the bill unloaded at the finish,
/// the bill that tumbles off when the run is lost, the burst of loose bills of a robbery and the
/// punch impact, plus the floating earnings label and the fly-to-counter effect.
/// </summary>
public static class MoneyTemplates
{
    /// <summary>Bill bundle size: width (x), thickness (y), depth (z). The stack puts one every 0.2 up.</summary>
    public static readonly Vector3 BillSize = new(0.9f, 0.16f, 0.5f);
    /// <summary>Layer of the loose bills: off the player's ground probe, which looks at layer 0 only.</summary>
    public const int LooseMoneyLayer = 9;
    /// <summary>Loose bills share one collision group, so they never collide with each other.</summary>
    public const int LooseMoneyGroup = 9001;
    public const int BurstBills = 6;
    public const float BurstBillScale = 0.6f;

    public static readonly Color BillGreen = new(0.30f, 0.66f, 0.30f);
    public static readonly Color BandColor = new(0.86f, 0.95f, 0.80f);
    public static readonly Color SignColor = new(0.12f, 0.38f, 0.14f);

    private static Mesh? _billMesh;

    /// <summary>One bill mesh for every bill: green body, light paper band, a "$" on the band's top.</summary>
    public static Mesh BillMesh => _billMesh ??= BuildBillMesh();

    /// <summary>Every money template with its preload count.</summary>
    public static IEnumerable<TemplateDef> All()
    {
        yield return new TemplateDef(TemplateNames.Money, Money, 40);
        yield return new TemplateDef(TemplateNames.MoneyUnder, MoneyUnder, 10);
        yield return new TemplateDef(TemplateNames.MoneyFalling, MoneyFalling, 20);
        yield return new TemplateDef(TemplateNames.NewMoneyFx, NewMoneyFx, 4);
        yield return new TemplateDef(TemplateNames.FxHit, FxHit, 4);
    }

    public static Node Money()
    {
        var node = new Node(TemplateNames.Money);
        AddBillLook(node);
        return node;
    }

    public static Node MoneyUnder()
    {
        var node = new Node(TemplateNames.MoneyUnder);
        AddBillLook(node);
        node.AddComponent<MoneyJump>().m_Speed = 3f;
        return node;
    }

    /// <summary>A bill that tumbles off the stack on a rigid body and goes back to the pool by itself.</summary>
    public static Node MoneyFalling()
    {
        var node = new Node(TemplateNames.MoneyFalling);
        node.AddComponent<DestroyMoney>().m_TimeDisable = 2f;
        var bill = LooseBill(node, "Bill", Vector3.Zero, 1f);
        var fling = bill.GetComponent<BillFling>()!;
        fling.sideSpeed = 2.2f;
        fling.minUpSpeed = 1.5f;
        fling.maxUpSpeed = 3.5f;
        fling.backSpeed = 1f;
        return node;
    }

    /// <summary>A burst of loose bills above a robbed pedestrian; it goes back to the pool by itself.</summary>
    public static Node NewMoneyFx()
    {
        var node = new Node(TemplateNames.NewMoneyFx);
        node.AddComponent<DestroyMoney>().m_TimeDisable = 1.4f;
        for (int i = 0; i < BurstBills; i++)
        {
            float a = i * MathF.Tau / BurstBills;
            var offset = new Vector3(MathF.Cos(a) * 0.25f, (i % 2) * 0.15f, MathF.Sin(a) * 0.25f);
            var fling = LooseBill(node, "Bill" + i, offset, BurstBillScale).GetComponent<BillFling>()!;
            fling.sideSpeed = 2.5f;
            fling.minUpSpeed = 2f;
            fling.maxUpSpeed = 4.5f;
        }
        return node;
    }

    /// <summary>A punch impact: a quick burst of bright sparks.</summary>
    public static Node FxHit()
    {
        var node = new Node(TemplateNames.FxHit);
        node.AddComponent<DestroyMoney>().m_TimeDisable = 0.6f;
        var sparks = node.AddComponent<ParticleEmitter>();
        sparks.Loop = false;
        sparks.Duration = 0.1f;
        sparks.RatePerSecond = 0f;
        sparks.BurstCount = 18;
        sparks.MaxParticles = 24;
        sparks.Emission = EmissionShape.Sphere;
        sparks.Lifetime = (0.2f, 0.4f);
        sparks.Speed = (4f, 8f);
        sparks.Drag = 6f;
        sparks.StartSize = 0.3f;
        sparks.EndSize = 0.04f;
        sparks.StartColor = new Color(1f, 0.97f, 0.7f);
        sparks.EndColor = new Color(1f, 0.55f, 0.1f, 0f);
        sparks.Shape = ParticleShape.Quad;
        sparks.SpinSpeed = (-360f, 360f);
        var flash = new Node("Flash");
        flash.SetParent(node, false);
        var ring = flash.AddComponent<ParticleEmitter>();
        ring.Loop = false;
        ring.Duration = 0.1f;
        ring.RatePerSecond = 0f;
        ring.BurstCount = 1;
        ring.MaxParticles = 1;
        ring.Lifetime = 0.12f;
        ring.Speed = 0f;
        ring.StartSize = 0.4f;
        ring.EndSize = 1.3f;
        ring.StartColor = new Color(1f, 1f, 0.9f, 0.9f);
        ring.EndColor = new Color(1f, 0.9f, 0.5f, 0f);
        return node;
    }

    /// <summary>Adds the floating earnings label 3.2 above <paramref name="player"/> (hidden until the first robbery).</summary>
    public static AddMoney AddEarnLabel(Node player)
    {
        var holder = new Node("AddMoney");
        holder.SetParent(player, false);
        holder.LocalPosition = new Vector3(0f, 3.2f, 0f);
        var labelNode = new Node("FxAddMoney");
        labelNode.SetParent(holder, false);
        var label = labelNode.AddComponent<TextLabel>();
        label.Size = 0.9f;
        label.Color = new Color(0.55f, 1f, 0.45f);
        label.OutlineColor = new Color(0.05f, 0.2f, 0.05f, 0.85f);
        labelNode.AddComponent<EarnLabelPop>();
        labelNode.SetActive(false);
        var addMoney = holder.AddComponent<AddMoney>();
        addMoney.m_FxAddMoney = label;
        return addMoney;
    }

    /// <summary>The fly-to-counter effect under <paramref name="parent"/>: child 0 the template bill,
    /// child 1 the template group, both hidden; the bills fly to <paramref name="endPos"/>.</summary>
    public static MoneyFx AddMoneyFx(Node parent, Node? endPos)
    {
        var node = new Node("MoneyFx");
        node.SetParent(parent, false);
        var bill = new Node("Bill");
        bill.SetParent(node, false);
        AddBillLook(bill);
        bill.LocalScale = new Vector3(0.5f);
        bill.SetActive(false);
        var group = new Node("Group");
        group.SetParent(node, false);
        group.SetActive(false);
        var fx = node.AddComponent<MoneyFx>();
        fx.endPos = endPos;
        return fx;
    }

    private static void AddBillLook(Node node)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = BillMesh;
        renderer.Material = new Material(Color.White, "Bill");
    }

    private static Node LooseBill(Node parent, string name, Vector3 offset, float scale)
    {
        var bill = new Node(name) { Layer = LooseMoneyLayer };
        bill.SetParent(parent, false);
        bill.LocalPosition = offset;
        bill.LocalScale = new Vector3(scale);
        AddBillLook(bill);
        bill.AddComponent<MoneyDrop>();
        bill.AddComponent<BillFling>();
        var box = bill.AddComponent<BoxCollider>();
        box.Size = BillSize;
        var body = bill.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.Drag = 0.6f;
        body.AngularDrag = 0.8f;
        body.CollisionGroup = LooseMoneyGroup;
        return bill;
    }

    private static Mesh BuildBillMesh()
    {
        var b = new BoxMeshBuilder();
        var s = BillSize;
        b.Box(Vector3.Zero, s, BillGreen);
        // The paper band round the middle, a hair larger than the bundle.
        b.Box(Vector3.Zero, new Vector3(0.2f, s.Y + 0.01f, s.Z + 0.01f), BandColor);
        // "$" lying on the band's top, readable from behind the runner (its top toward +z).
        float top = s.Y * 0.5f + 0.005f + 0.006f;
        const float w = 0.11f, h = 0.26f, t = 0.028f, lift = 0.012f;
        b.Box(new Vector3(0f, top, h * 0.5f), new Vector3(w, lift, t), SignColor);
        b.Box(new Vector3(0f, top, 0f), new Vector3(w, lift, t), SignColor);
        b.Box(new Vector3(0f, top, -h * 0.5f), new Vector3(w, lift, t), SignColor);
        b.Box(new Vector3(-w * 0.5f, top, h * 0.25f), new Vector3(t, lift, h * 0.5f), SignColor);
        b.Box(new Vector3(w * 0.5f, top, -h * 0.25f), new Vector3(t, lift, h * 0.5f), SignColor);
        b.Box(new Vector3(0f, top, 0f), new Vector3(t * 0.6f, lift, h + 0.06f), SignColor);
        return b.Build("Bill");
    }

    /// <summary>Axis-aligned boxes with flat normals and one colour each, merged into one mesh.</summary>
    private sealed class BoxMeshBuilder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _indices = new();

        private static readonly Vector3[] FaceNormals =
        {
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
        };

        public void Box(Vector3 centre, Vector3 size, Color color)
        {
            var half = size * 0.5f;
            foreach (var n in FaceNormals)
            {
                // Two axes spanning the face, ordered so the triangles wind the same way for every face.
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                int start = _positions.Count;
                for (int k = 0; k < 4; k++)
                {
                    float su = k == 0 || k == 3 ? -1f : 1f;
                    float sv = k < 2 ? -1f : 1f;
                    _positions.Add(centre + (n + u * su + v * sv) * half);
                    _normals.Add(n);
                    _colors.Add(color);
                }
                _indices.Add(start); _indices.Add(start + 1); _indices.Add(start + 2);
                _indices.Add(start); _indices.Add(start + 2); _indices.Add(start + 3);
            }
        }

        public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());
    }
}
