using System.Runtime.CompilerServices;

namespace PocketDash.Game;

/// <summary>
/// The player's run earnings, which the win screen pays out, until the player's steal handle
/// exists. The player manager's own member of the same name takes precedence, so the win screen
/// switches over by itself and this file can go once the steal handle is in.
/// </summary>
internal static class WinScreenCallStandIns
{
    private static readonly ConditionalWeakTable<PlayerManager, RunEarnings> Earnings = new();

    extension(PlayerManager manager)
    {
        /// <summary>The run's earnings holder of this player.</summary>
        public RunEarnings stealHandle => Earnings.GetOrCreateValue(manager);
    }
}

/// <summary>Money robbed in the current run.</summary>
internal sealed class RunEarnings
{
    public int m_MoneyEarn;
}
