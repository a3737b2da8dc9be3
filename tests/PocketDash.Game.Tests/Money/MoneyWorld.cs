using System.Numerics;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Money;

/// <summary>The real game scene with the money templates in the board pool and a money trail on a
/// stand-in carrier node standing still at <see cref="TrailPosition"/>, on the road beside the
/// runner, clear of his body so the bills that fall off do not start inside it.</summary>
public sealed class MoneyWorld
{
    public static readonly Vector3 TrailPosition = new(3f, 1f, 0f);

    public MoneyWorld(int seed = 1234)
    {
        H = new GameHarness(seed: seed);
        Pool = EnsurePool(H.Scene);
        foreach (var (name, build, preload) in MoneyTemplates.All())
        {
            if (Pool.templates.ContainsKey(name)) continue;
            Pool.CreateTemplatePool(new TemplatePool(build()) { preloadAmount = preload });
        }
        var carrier = new Node("TrailCarrier") { LocalPosition = TrailPosition };
        Trail = carrier.AddComponent<MoneyBehindManager>();
        H.Scene.Add(carrier);
        H.Step();
    }

    public GameHarness H { get; }
    public SpawnPool Pool { get; }
    public MoneyBehindManager Trail { get; }
    public PlayerMovement Movement => H.Objects.PlayerMovement;

    public void Step() => H.Step();
    public void Run(float seconds) => H.Run(seconds);

    /// <summary>Instances of the template that are out of the pool and in use.</summary>
    public List<Node> InUse(string template)
    {
        var tp = Pool.GetTemplatePool(Pool.templates[template])!;
        return tp._spawned.Where(n => n.ActiveInHierarchy).ToList();
    }

    public int Waiting(string template) => Pool.GetTemplatePool(Pool.templates[template])!._despawned.Count;

    /// <summary>Calls <paramref name="spawned"/> each time the pool hands out an instance of the template.</summary>
    public void OnSpawned(string template, Action<Node> spawned)
    {
        var tp = Pool.GetTemplatePool(Pool.templates[template])!;
        foreach (var n in tp._spawned.Concat(tp._despawned))
            (n.GetComponent<SpawnProbe>() ?? n.AddComponent<SpawnProbe>()).Spawned = spawned;
        (tp.template!.GetComponent<SpawnProbe>() ?? tp.template.AddComponent<SpawnProbe>()).Spawned = spawned;
    }

    public void Stack(int bills)
    {
        for (int i = 0; i < bills; i++) Trail.IncreaseBooty();
    }

    private static SpawnPool EnsurePool(Scene scene)
    {
        if (PoolManager.Instance != null) return PoolManager.Instance.pool(PoolName.BoardNodePool);
        var managerNode = new Node("PoolManager");
        var poolNode = new Node("BoardNodePool");
        poolNode.SetParent(managerNode, false);
        var pool = poolNode.AddComponent<SpawnPool>();
        pool.poolName = "BoardNodePool";
        var manager = managerNode.AddComponent<PoolManager>();
        manager.ListPool.Add(pool);
        scene.Add(managerNode);
        return pool;
    }
}

/// <summary>Reports each time the pool hands its object out.</summary>
public sealed class SpawnProbe : Component
{
    public Action<Node>? Spawned;
    public void OnSpawned() => Spawned?.Invoke(Node);
}
