using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// The game scene the static parts of the game reach: single-instance look-ups, the log and the
/// wall clock. Set by the composition root each time a game scene is built.
/// </summary>
public static class GameContext
{
    private static readonly ILog FallbackLog = new ConsoleLog();
    private static readonly IClock FallbackClock = new SystemClock();

    public static Scene? Scene { get; private set; }
    public static ILog Log => Scene?.Log ?? FallbackLog;
    public static IClock Clock { get; private set; } = FallbackClock;

    internal static void Attach(Scene scene)
    {
        Scene = scene;
        Clock = scene.Services.TryGet<IClock>() ?? FallbackClock;
    }
}
