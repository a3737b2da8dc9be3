using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Billboard sizes.</summary>
public enum AdmixType
{
    Size6x5 = 0,
    Size32x5 = 1,
}

/// <summary>The billboards in the scenery. For now boards are neither placed nor freed: the calls
/// the level loader makes are in place and do nothing.</summary>
public sealed class AdmixHelper : Component
{
    public static AdmixHelper? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Places a board of that type at a position, facing <paramref name="target"/>; none for now.</summary>
    public static Node? genAd(AdmixType type, Vector3 position, Vector3 forward, Node? target, bool isFloowY) => null;

    /// <summary>Returns every board in use to its pool.</summary>
    public static void freeAll() { }
}
