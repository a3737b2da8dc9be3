using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A pedestrian of the level.</summary>
public class CrowdCharacter : Component
{
}
