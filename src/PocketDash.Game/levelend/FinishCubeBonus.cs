using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>A pooled bonus block of the finish stair (X21 and up), added at the end of a run.</summary>
public sealed class FinishCubeBonus : Component
{
    /// <summary>The world-space label "X" + id.</summary>
    public TextLabel? Xn;

    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = FinishCubeLook.OwnMaterial(Node);

    /// <summary>Shows "X" + id in the bonus colour.</summary>
    public void SetID(int id)
    {
        if (Xn != null)
        {
            Xn.Text = FinishCubeLook.Label(id);
            // The block is a unit cube scaled to (12.5, 5 k, 8.75) around its centre: keep the label
            // in the middle of the part of the front face that rises above the block below.
            if (id > 0) Xn.Node.LocalPosition = new Vector3(0f, 0.5f - 0.5f / id, -0.5f - 0.02f);
        }
        if (_renderer != null) _renderer.Material.Color = FinishCubeLook.BonusColor;
    }
}
