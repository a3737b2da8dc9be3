using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A passive holder of end-of-level blocks; it has no behaviour.</summary>
public sealed class EndGameLevel : Component
{
    public List<Node> cubeEndGames = new();
}
