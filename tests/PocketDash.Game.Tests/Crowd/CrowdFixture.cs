using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Crowd;

/// <summary>
/// The real game scene on a bare level (its finish far beyond the floor) with a long floor, a pool
/// holding "FX_Hit", and pedestrians built like the shipped ones. The player object stands still
/// unless the test moves it.
/// </summary>
public sealed class CrowdFixture
{
    public const float FinishZ = 2000f;

    public CrowdFixture(int seed = 1234)
    {
        H = new GameHarness(seed: seed, texts: Level.LevelFixture.Empty(FinishZ));
        H.Step();
        var floor = Scene.CreateNode("Floor");
        floor.Position = new Vector3(0, -0.5f, 500f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 1200f);
        EnsureHitEffectPool();
        Player.Position = new Vector3(0, 0, 100f);
    }

    public GameHarness H { get; }
    public Scene Scene => H.Scene;
    public Node Player => H.Objects.PlayerManager.Node;
    public PlayerMovement Movement => H.Objects.PlayerMovement;
    public CrowdManager Crowd => H.Objects.CrowdManager;

    /// <summary>A pedestrian standing at <paramref name="position"/>, listed with the crowd manager.</summary>
    public CrowdCharacter Pedestrian(Vector3 position, NormalType type = NormalType.TALK)
    {
        var root = Template(type).Clone();
        root.Position = position;
        Scene.Add(root);
        var c = root.GetComponent<CrowdCharacter>()!;
        Crowd.crowdCharacters.Add(c);
        return c;
    }

    /// <summary>A pedestrian already chasing (robbed, 1 s later), standing at <paramref name="position"/>.</summary>
    public CrowdCharacter Chaser(Vector3 position) => Chasers(position)[0];

    /// <summary>Pedestrians robbed together and chasing from the given places (robbed in this order).</summary>
    public CrowdCharacter[] Chasers(params Vector3[] positions)
    {
        var list = new CrowdCharacter[positions.Length];
        for (int i = 0; i < positions.Length; i++) list[i] = Pedestrian(positions[i]);
        var player = Player.Position;
        Player.Position = player + new Vector3(0, 0, 60f); // out of reach while the chase starts
        foreach (var c in list) c.Steal();
        H.Run(1f + GameHarness.Frame);
        for (int i = 0; i < positions.Length; i++) list[i].Node.Position = positions[i];
        Player.Position = player;
        return list;
    }

    public void Step() => H.Step();
    public void Run(float seconds) => H.Run(seconds);

    public static string? StateOn(CrowdCharacter c, int layer)
    {
        var a = c.animationHandle!.animator!;
        return a.GetNextStateName(layer) ?? a.GetCurrentStateName(layer);
    }

    private static Node Template(NormalType type)
    {
        var root = new Node("Pedestrian");
        var capsule = root.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var sensor = new Node("Sensor");
        sensor.SetParent(root, false);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.8f, 1.8f, 0.8f);
        box.Center = new Vector3(0, 0.9f, 0);
        var model = new Node("Model");
        model.SetParent(root, false);
        model.LocalEulerAngles = new Vector3(0, 180f, 0);
        var rig = HumanoidRig.Build(model);
        var bones = new List<RagdollBone>
        {
            new(rig.Root) { Shape = RagdollShape.Box, Size = new Vector3(0.3f, 0.2f, 0.2f), Mass = 3f },
            new(rig["Chest"]!, rig.Root) { Shape = RagdollShape.Box, Size = new Vector3(0.36f, 0.25f, 0.2f), Center = new Vector3(0, 0.12f, 0), Mass = 3f },
            new(rig["Head"]!, rig["Chest"]) { Shape = RagdollShape.Sphere, Size = new Vector3(0.12f, 0, 0), Center = new Vector3(0, 0.1f, 0), Mass = 1.5f },
        };
        root.AddComponent<Ragdoll>().Build(bones);
        root.AddComponent<CrowdCharacter>().normalType = type;
        PedestrianSetup.Apply(root);
        return root;
    }

    private void EnsureHitEffectPool()
    {
        var existing = PoolManager.Instance;
        if (existing != null && existing.dicPools.TryGetValue(PoolName.BoardNodePool, out var p) && p.templates.ContainsKey("FX_Hit")) return;
        var poolNode = new Node("BoardNodePool");
        var pool = poolNode.AddComponent<SpawnPool>();
        pool._perTemplatePoolOptions.Add(new TemplatePool(new Node("FX_Hit")));
        var managerNode = new Node("PoolManager");
        managerNode.AddComponent<PoolManager>().ListPool.Add(pool);
        Scene.Add(poolNode);
        Scene.Add(managerNode);
    }
}

/// <summary>A random source that hands out queued values, then fixed ones.</summary>
public sealed class ScriptedRandom : IRandom
{
    public Queue<int> Ints { get; } = new();
    public int Otherwise { get; set; } = 99;

    public int Range(int minInclusive, int maxExclusive)
    {
        int v = Ints.Count > 0 ? Ints.Dequeue() : Otherwise;
        return Math.Clamp(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;
    public float Value => 0f;
}
