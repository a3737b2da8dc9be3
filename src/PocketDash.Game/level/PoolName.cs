namespace PocketDash.Game;

/// <summary>Names of the object pools; a pool's name is its position in <see cref="PoolManager.ListPool"/>.</summary>
public enum PoolName
{
    BoardNodePool = 0,
}
