using PocketDash.Game;

namespace PocketDash.Desktop.Autoplay;

/// <summary>How the bot tells pedestrians apart from what the crowd shows.</summary>
internal static class CrowdView
{
    /// <summary>Still standing there with his money.</summary>
    public static bool IsUnrobbed(CrowdCharacter ped) => !ped.alreadySteal && !ped.isDie && ped.state == CrowdState.NORMAL;

    /// <summary>Running after the runner.</summary>
    public static bool IsChasing(CrowdCharacter ped) => ped.state == CrowdState.CHASE && !ped.isDie;
}
