using PocketDash.Engine;
using PocketDash.Engine.Audio;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests;

/// <summary>A log that keeps every line, for checking what the game reported.</summary>
public sealed class RecordingLog : ILog
{
    public List<string> Lines { get; } = new();
    public void Info(string message) => Lines.Add(message);
    public void Warn(string message) => Lines.Add("warning: " + message);
    public void Error(string message) => Lines.Add("error: " + message);
    public void Debug(string message) => Lines.Add(message);

    public int Count(string line) => Lines.Count(l => l == line);
    public bool Has(string line) => Lines.Contains(line);
}

/// <summary>The real game scene, headless: a given settings store, a hand-set clock, a seeded
/// random source, and fixed frame steps.</summary>
public sealed class GameHarness
{
    public const float Frame = 1f / 64f; // exact in binary, so timed waits land on known frames

    public GameHarness(ISettingsStore? store = null, long unixMilliseconds = 1_700_000_000_000, int seed = 1234, ITextResources? texts = null)
    {
        Store = store ?? new InMemorySettingsStore();
        Clock = new ManualClock(unixMilliseconds);
        Objects = GameScene.Build(new GameSceneOptions
        {
            Settings = Store,
            Clock = Clock,
            Random = new SeededRandom(seed),
            Log = Log,
            Pointer = Pointer,
            AudioBackend = Audio,
            TextResources = texts,
        });
    }

    public ISettingsStore Store { get; }
    public ManualClock Clock { get; }
    public RecordingLog Log { get; } = new();
    public ScriptedPointer Pointer { get; } = new();
    public SilentAudioBackend Audio { get; } = new();
    public GameSceneObjects Objects { get; }
    public Scene Scene => Objects.Scene;
    public GameManager Game => Objects.GameManager;

    /// <summary>Steps one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt = Frame)
    {
        Scene.Step(dt);
        Pointer.EndFrame();
    }

    /// <summary>Steps whole frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Presses and releases the pointer on the centre of a UI element, one frame each.</summary>
    public void Tap(Component element)
    {
        Scene.Ui().LayoutNow();
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        Pointer.Press(rect.Center);
        Step();
        Pointer.Release();
        Step();
    }

    public bool Shown(ScreenName name) => Objects.UIManager.GetScreen(name)!.Node.ActiveSelf;
}
