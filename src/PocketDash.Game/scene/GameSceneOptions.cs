using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The platform services a game scene is built with. Unset services get the desktop
/// defaults: an in-memory store, the system clock, a time-seeded random source, the console log.</summary>
public sealed class GameSceneOptions
{
    public ISettingsStore? Settings { get; init; }
    public IRandom? Random { get; init; }
    public IClock? Clock { get; init; }
    public ILog? Log { get; init; }
    public ITextResources? TextResources { get; init; }
    public IPointerInput? Pointer { get; init; }
    public ScreenInfo? Screen { get; init; }
}
