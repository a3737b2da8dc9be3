using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A bill unloaded at the finish: it hangs for a moment, drops, and goes back to the pool.
/// Timed in its own update (a bill comes every tenth of a second), not by a routine.</summary>
public sealed class MoneyJump : Component
{
    /// <summary>Seconds of the drop before the bill goes back to the pool.</summary>
    public const float FallTime = 0.2f;

    /// <summary>Falling speed, units per second.</summary>
    public float m_Speed = 3f;
    public bool m_IsFalling;

    private bool _timed;
    // Game time at which the hold ends (while not falling) or the drop ends (while falling).
    private double _until;

    /// <summary>Hangs for <paramref name="hold"/> seconds, then falls for 0.2 s and returns to the pool.</summary>
    public void OnDelayDisable(float hold)
    {
        _timed = true;
        m_IsFalling = false;
        _until = Time.Time + hold;
    }

    protected override void Update()
    {
        if (m_IsFalling)
        {
            var p = Node.Position;
            Node.Position = VectorMath.MoveTowards(p, p - new Vector3(0f, 3f, 0f), m_Speed * Time.DeltaTime);
        }
        if (!_timed || Time.Time + 1e-7 < _until) return;
        if (!m_IsFalling)
        {
            // The drop starts moving the bill from the next frame on.
            m_IsFalling = true;
            _until = Time.Time + FallTime;
            return;
        }
        _timed = false;
        PoolManager.Instance?.pool(PoolName.BoardNodePool).Despawn(Node);
    }

    protected override void OnDisable()
    {
        m_IsFalling = false;
        _timed = false;
    }
}
