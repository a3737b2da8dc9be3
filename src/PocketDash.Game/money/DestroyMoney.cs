using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Returns a pooled effect to the pool a fixed time after each time it is enabled.</summary>
public sealed class DestroyMoney : Component
{
    /// <summary>Seconds the effect lives.</summary>
    public float m_TimeDisable = 1f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(ReturnToPool));
        Invoke(nameof(ReturnToPool), m_TimeDisable);
    }

    public void ReturnToPool() => PoolManager.Instance?.pool(PoolName.BoardNodePool).Despawn(Node);
}
