using PocketDash.Game;

namespace PocketDash.Desktop.Autoplay;

/// <summary>How the bot tells pedestrians apart from what the crowd shows.</summary>
internal static class CrowdView
{
    public static bool IsUnrobbed(CrowdCharacter ped, CrowdManager crowd) => !crowd.crowdStealeds.Contains(ped);
}
