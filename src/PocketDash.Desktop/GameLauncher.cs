using PocketDash.Engine;
using PocketDash.Engine.Audio;
using PocketDash.Game;

namespace PocketDash.Desktop;

/// <summary>Builds the game scene with the desktop's real services, for the window and for
/// headless runs alike.</summary>
internal static class GameLauncher
{
    public static GameSceneObjects Build(LaunchOptions options, DataPaths paths, ILog log, ISettingsStore settings, IAudioBackend? audio)
    {
        int seed = options.Seed ?? Environment.TickCount;
        var game = GameScene.Build(new GameSceneOptions
        {
            Settings = settings,
            Random = new SeededRandom(seed),
            Clock = new SystemClock(),
            Log = log,
            TextResources = new FolderTextResources(log),
            AudioBackend = audio,
        });
        game.Scene.Services.Set(paths);
        if (options.Level is int level) GameRes.Level = level;
        return game;
    }
}
