using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>The level side of the game scene: the object pool with every template, the
/// environment switcher, the billboards, and the loader's references to them.</summary>
internal static class LevelSetup
{
    /// <summary>Creates the pool registry and the board pool (filled from <paramref name="catalog"/>,
    /// the game's templates by default), the environments and the billboard helper, and adds them to
    /// the scene. Call it once the game's managers are in the scene.</summary>
    public static SpawnPool Build(Scene scene, LoadMap loadMap, ContentCatalog? catalog = null)
    {
        var services = scene.Services;
        if (!services.Has<SceneEnvironment>()) services.Set(new SceneEnvironment());
        if (!services.Has<ITextResources>()) services.Set<ITextResources>(new FolderTextResources(scene.Log));
        AdmixHelper.Instance = null;

        var pools = new Node("PoolManager");
        var manager = pools.AddComponent<PoolManager>();
        var boardNode = new Node(nameof(PoolName.BoardNodePool));
        boardNode.SetParent(pools, false);
        var board = boardNode.AddComponent<SpawnPool>();
        board.poolName = nameof(PoolName.BoardNodePool);
        manager.ListPool.Add(board);
        (catalog ?? ContentCatalog.Game()).FillPool(board);

        var environments = new Node("Environments").AddComponent<ChangeEnvoirments>();
        EnvironmentSetup.Build(environments);
        loadMap.m_Bg = environments;

        var admix = new Node("AdmixHelper").AddComponent<AdmixHelper>();

        scene.Add(environments.Node);
        scene.Add(admix.Node);
        scene.Add(pools);
        return board;
    }
}
