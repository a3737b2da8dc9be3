using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The boss battle of a bonus level.</summary>
public sealed class BattleEndGame : Component
{
    /// <summary>Prepares the battle after a level load.</summary>
    public void Init() { }
}
