using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// The meshes of a figure (or of its hair) dressed by one <see cref="FigureMaterial"/>: each body
/// part takes the material of its colour slot. A hair renderer dresses every mesh under its node in
/// the hair colour; a body renderer dresses the figure's own parts and leaves hair and props alone.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>Every mesh under the node is hair.</summary>
    public bool hair;
    public List<MeshRenderer> renderers = new(20);
    public List<HumanoidSlot> slots = new(20);
    private FigureMaterial? _material;
    private bool _collected;

    public FigureMaterial? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            if (value == null) return;
            Collect();
            for (int i = 0; i < renderers.Count; i++) renderers[i].Material = value[slots[i]];
        }
    }

    private void Collect()
    {
        if (_collected && renderers.Count > 0) return;
        _collected = true;
        renderers.Clear();
        slots.Clear();
        var all = Node.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in all)
        {
            if (hair) { renderers.Add(r); slots.Add(HumanoidSlot.Hair); continue; }
            if (!HumanoidRig.TryGetSlot(r.Node.Name, out var slot) || slot == HumanoidSlot.Hair) continue;
            renderers.Add(r);
            slots.Add(slot);
        }
    }
}
