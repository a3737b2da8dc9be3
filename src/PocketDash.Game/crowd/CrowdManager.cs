using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Owner of the level's pedestrians and of the robbed ones that give chase.</summary>
public sealed class CrowdManager : Component
{
    /// <summary>Every pedestrian of the current level; filled by the level loader.</summary>
    public List<CrowdCharacter> crowdCharacters = new(64);
    /// <summary>Robbed pedestrians that chase, in the order they were robbed.</summary>
    public List<CrowdCharacter> crowdStealeds = new(16);

    public void ResetAllCrowd() => crowdStealeds.Clear();
}
