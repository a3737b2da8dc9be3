using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>
/// The composition root of the game scene: registers the platform services, creates every manager
/// as a scene object, wires the references the managers are given in the scene, and brings the
/// objects to life in a fixed order (the kit first, the game manager last).
/// </summary>
public static class GameScene
{
    public static GameSceneObjects Build(GameSceneOptions options)
    {
        var scene = new Scene(options.Log ?? new ConsoleLog()) { Name = "Game" };
        var services = scene.Services;
        var settings = options.Settings ?? new InMemorySettingsStore();
        services.Set(settings);
        services.Set(options.Random ?? new SeededRandom(Environment.TickCount));
        services.Set(options.Clock ?? new SystemClock());
        services.Set(scene.Log);
        services.Set(options.Screen ?? new ScreenInfo());
        if (options.TextResources != null) services.Set(options.TextResources);
        if (options.Pointer != null) services.Set(options.Pointer);

        ResetStatics();
        GameContext.Attach(scene);
        PlayerPrefsBase.UseStore(settings);

        // The services kit.
        var kit = new Node("SDKManager");
        var dispatcher = kit.AddComponent<MainThreadDispatcher>();
        kit.AddComponent<GameHelper>();
        kit.AddComponent<FIRhelper>();
        kit.AddComponent<AdjustHelper>();
        kit.AddComponent<AdsHelper>();

        // The screens.
        var canvas = new Node("Canvas");
        var uiManager = canvas.AddComponent<UIManager>();
        var menu = Screen<MenuUI>(canvas, "MenuUI", ScreenName.MENU);
        var ingame = Screen<IngameUI>(canvas, "IngameUI", ScreenName.INGAME);
        var endgame = Screen<EndgameUI>(canvas, "EndgameUI", ScreenName.ENDGAME);
        uiManager.screens = new ScreenUI[] { menu, ingame, endgame };
        var offlineNode = Child(menu.Node, "UIOfflineGift");
        offlineNode.SetActive(false);
        menu.offlineGift = offlineNode.AddComponent<UIOfflineGift>();
        ingame.processBar = Child(ingame.Node, "ProcessBar").AddComponent<ProcessBar>();

        // The world.
        var audio = new Node("AudioManager").AddComponent<AudioManager>();
        var loadMap = new Node("LoadMap").AddComponent<LoadMap>();
        var playerNode = new Node("Player") { Tag = "Player" };
        var playerManager = playerNode.AddComponent<PlayerManager>();
        var playerMovement = playerNode.AddComponent<PlayerMovement>();
        playerManager.playerMovement = playerMovement;
        var crowdManager = new Node("CrowdManager").AddComponent<CrowdManager>();
        var cameraHandle = new Node("Main Camera") { Tag = "MainCamera" }.AddComponent<CameraHandle>();
        var battle = new Node("BattleEndGame").AddComponent<BattleEndGame>();

        var gameManager = new Node("GameManager").AddComponent<GameManager>();
        gameManager.uiManager = uiManager;
        gameManager.cameraHandle = cameraHandle;
        gameManager.playerManager = playerManager;
        gameManager.crowdManager = crowdManager;
        gameManager.battleEndGame = battle;

        scene.Add(kit);
        scene.Add(canvas);
        scene.Add(audio.Node);
        scene.Add(loadMap.Node);
        scene.Add(playerNode);
        scene.Add(crowdManager.Node);
        scene.Add(cameraHandle.Node);
        scene.Add(battle.Node);
        scene.Add(gameManager.Node);
        LevelSetup.Build(scene, loadMap);

        return new GameSceneObjects
        {
            Scene = scene,
            GameManager = gameManager,
            UIManager = uiManager,
            MenuUI = menu,
            IngameUI = ingame,
            EndgameUI = endgame,
            OfflineGift = menu.offlineGift,
            AudioManager = audio,
            LoadMap = loadMap,
            PlayerManager = playerManager,
            PlayerMovement = playerMovement,
            CrowdManager = crowdManager,
            CameraHandle = cameraHandle,
            BattleEndGame = battle,
            Dispatcher = dispatcher,
        };
    }

    /// <summary>The game's static state starts afresh with every game scene.</summary>
    private static void ResetStatics()
    {
        SingletonRegistry.ResetAll();
        GameManager.ResetStatics();
        GameRes.ResetStatics();
        FIRhelper.ResetStatics();
        MainThreadDispatcher.Instance = null;
        GameHelper.Instance = null;
        AdjustHelper.Instance = null;
        AdsHelper.Instance = null;
        PushPlayerInfo.ResetStatics();
        GetPlayerInfo.ResetStatics();
        LogEventApi.ResetStatics();
        PoolManager.Instance = null;
    }

    private static T Screen<T>(Node canvas, string name, ScreenName screenName) where T : ScreenUI, new()
    {
        var screen = Child(canvas, name).AddComponent<T>();
        screen.screenName = screenName;
        return screen;
    }

    private static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent, false);
        return node;
    }
}
