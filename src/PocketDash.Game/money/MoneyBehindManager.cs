using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The stack of stolen bills carried on the thief's back. For now only the calls the player
/// makes: the trail itself comes with the money effects.</summary>
public sealed class MoneyBehindManager : Component
{
    /// <summary>One more bill on the stack.</summary>
    public void IncreaseBooty() { }

    /// <summary>The whole stack falls off at once.</summary>
    public void DestroyAll() { }

    /// <summary>Starts unloading the stack at the finish; returns how long it takes, in seconds
    /// (stack length / 10 + 0.1).</summary>
    public float GenMoneyFinish() => 0.1f;
}
