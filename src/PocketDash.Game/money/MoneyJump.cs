using System.Collections;
using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A bill unloaded at the finish: it hangs for a moment, drops, and goes back to the pool.</summary>
public sealed class MoneyJump : Component
{
    /// <summary>Falling speed, units per second.</summary>
    public float m_Speed = 3f;
    public bool m_IsFalling;

    private readonly WaitForSeconds _hold = new(0f);
    private readonly WaitForSeconds _fall = new(0.2f);

    /// <summary>Hangs for <paramref name="hold"/> seconds, then falls for 0.2 s and returns to the pool.</summary>
    public void OnDelayDisable(float hold)
    {
        _hold.Seconds = hold;
        StartCoroutine(HoldAndDrop());
    }

    private IEnumerator HoldAndDrop()
    {
        yield return _hold;
        m_IsFalling = true;
        yield return _fall;
        PoolManager.Instance?.pool(PoolName.BoardNodePool).Despawn(Node);
    }

    protected override void Update()
    {
        if (!m_IsFalling) return;
        var p = Node.Position;
        Node.Position = VectorMath.MoveTowards(p, p - new Vector3(0f, 3f, 0f), m_Speed * Time.DeltaTime);
    }

    protected override void OnDisable() => m_IsFalling = false;
}
