using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>A built game scene and its key objects.</summary>
public sealed class GameSceneObjects
{
    public required Scene Scene { get; init; }
    public required GameManager GameManager { get; init; }
    public required UIManager UIManager { get; init; }
    public required MenuUI MenuUI { get; init; }
    public required IngameUI IngameUI { get; init; }
    public required EndgameUI EndgameUI { get; init; }
    public required UIOfflineGift OfflineGift { get; init; }
    public required Button SettingsButton { get; init; }
    public required SettingButtonManager Settings { get; init; }
    public required AudioManager AudioManager { get; init; }
    public required LoadMap LoadMap { get; init; }
    public required PlayerManager PlayerManager { get; init; }
    public required PlayerMovement PlayerMovement { get; init; }
    public required CrowdManager CrowdManager { get; init; }
    public required CameraHandle CameraHandle { get; init; }
    public required BattleEndGame BattleEndGame { get; init; }
    public required MainThreadDispatcher Dispatcher { get; init; }
}
