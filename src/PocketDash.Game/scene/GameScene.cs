using PocketDash.Engine;
using PocketDash.Engine.Audio;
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
        Audio.SetBackend(scene, options.AudioBackend ?? new SilentAudioBackend());

        PhysicsLayers.Configure(scene);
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
        var ui = GameSceneUi.Build();
        var canvas = ui.Root;
        var uiManager = ui.UIManager;
        var menu = ui.Menu;

        // The world.
        var audio = BuildAudio(options.Clips);
        var loadMap = new Node("LoadMap").AddComponent<LoadMap>();
        var playerNode = new Node("Player") { Tag = "Player" };
        var playerManager = playerNode.AddComponent<PlayerManager>();
        var playerMovement = playerNode.AddComponent<PlayerMovement>();
        playerNode.AddComponent<RunSound>();
        playerManager.playerMovement = playerMovement;
        var crowdManager = new Node("CrowdManager").AddComponent<CrowdManager>();
        crowdManager.punchPos = CrowdLooks.PunchPositions();
        var cameraHandle = new Node("Main Camera") { Tag = "MainCamera" }.AddComponent<CameraHandle>();
        var battle = new Node("BattleEndGame").AddComponent<BattleEndGame>();
        PlayerSetup.Build(playerNode, playerManager, playerMovement, cameraHandle);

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
            IngameUI = ui.Ingame,
            EndgameUI = ui.Endgame,
            OfflineGift = menu.offlineGift!,
            SettingsButton = ui.SettingsButton,
            Settings = ui.Settings,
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

    private static AudioManager BuildAudio(ClipLibrary? clips)
    {
        if (clips == null)
        {
            clips = new ClipLibrary();
            SoundRecipes.RegisterAll(clips);
        }
        var node = new Node("AudioManager");
        var audio = node.AddComponent<AudioManager>();
        audio.soundsFX = clips.Select(SoundRecipes.EffectNames);
        audio.musics = clips.Select(SoundRecipes.MusicNames);
        audio.musicSource = Child(node, "Music").AddComponent<AudioSource>();
        audio.soundSource = Child(node, "Sound").AddComponent<AudioSource>();
        return audio;
    }

    private static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent, false);
        return node;
    }
}
