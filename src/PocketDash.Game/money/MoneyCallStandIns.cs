namespace PocketDash.Game;

/// <summary>
/// Members of the player's movement that the trail reads and the movement does not offer yet. The
/// movement's own members of the same name take precedence, so this file can go once they exist.
/// </summary>
internal static class MoneyCallStandIns
{
    extension(PlayerMovement movement)
    {
        /// <summary>Pending steering offset; none without steering.</summary>
        public float xAxis => 0f;
    }
}
