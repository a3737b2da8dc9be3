using PocketDash.Engine;
using PocketDash.Engine.Audio;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The platform services a game scene is built with. Unset services get the desktop
/// defaults: an in-memory store, the system clock, a time-seeded random source, the console log, silent audio with
/// the synthesised game sounds.</summary>
public sealed class GameSceneOptions
{
    public ISettingsStore? Settings { get; init; }
    public IRandom? Random { get; init; }
    public IClock? Clock { get; init; }
    public ILog? Log { get; init; }
    public ITextResources? TextResources { get; init; }
    public IPointerInput? Pointer { get; init; }
    public ScreenInfo? Screen { get; init; }
    /// <summary>Where sound goes; silent when unset.</summary>
    public IAudioBackend? AudioBackend { get; init; }
    /// <summary>The clips the audio manager plays; the synthesised game sounds when unset.</summary>
    public ClipLibrary? Clips { get; init; }
}
