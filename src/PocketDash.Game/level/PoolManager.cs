using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The registry of object pools: key i is <see cref="ListPool"/>[i].</summary>
public sealed class PoolManager : Component
{
    public static PoolManager? Instance;

    public List<SpawnPool> ListPool = new();
    public Dictionary<PoolName, SpawnPool> dicPools = new();

    protected override void Awake()
    {
        Instance = this;
        dicPools.Clear();
        for (int i = 0; i < ListPool.Count; i++) dicPools[(PoolName)i] = ListPool[i];
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The pool registered under that name.</summary>
    public SpawnPool pool(PoolName _pool) => dicPools[_pool];
}
