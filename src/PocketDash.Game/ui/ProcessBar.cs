using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Progress along the level, measured in z from the player to the finish section.</summary>
public sealed class ProcessBar : Component
{
    public float fullDistance;
    public float curDistance;
    public bool isRunBar = true;

    /// <summary>Re-measures the distance to the new finish.</summary>
    public void ResetProcessBar()
    {
        isRunBar = true;
        var finish = GameManager.Instance?.superFinish;
        var player = GameManager.Instance?.playerManager;
        if (finish == null || player == null) return;
        fullDistance = finish.Position.Z - player.Node.Position.Z;
    }
}
