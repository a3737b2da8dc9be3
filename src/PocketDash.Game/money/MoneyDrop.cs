using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A loose bill of a money burst: every time the pool brings it back it starts again at the
/// place it was made with a fresh random tilt; its fall is left to its rigid body.</summary>
public sealed class MoneyDrop : Component
{
    /// <summary>The bill's local position when it was created.</summary>
    public Vector3 m_InitPos;

    protected override void Awake() => m_InitPos = Node.LocalPosition;

    protected override void OnEnable()
    {
        Node.LocalPosition = m_InitPos;
        var random = Scene.Services.TryGet<IRandom>();
        if (random == null) return;
        Node.Rotate(new Vector3(random.Range(0, 90), random.Range(0, 90), random.Range(0, 90)));
    }
}
