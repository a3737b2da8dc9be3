using System.Runtime.CompilerServices;

namespace PocketDash.Game;

/// <summary>
/// The robbed mark of a pedestrian, which the steal check reads and sets, until the pedestrian offers
/// its own. The pedestrian's own members of the same name take precedence, so this file can go then.
/// </summary>
internal static class MoneyCallStandIns
{
    private static readonly ConditionalWeakTable<CrowdCharacter, StrongBox<bool>> Robbed = new();

    extension(CrowdCharacter c)
    {
        public bool alreadySteal => Robbed.TryGetValue(c, out var box) && box.Value;

        public void Steal() => Robbed.GetOrCreateValue(c).Value = true;
    }
}
