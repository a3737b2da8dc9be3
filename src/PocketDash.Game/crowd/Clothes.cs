using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>The material of an articulated figure: one material per body-part colour slot.</summary>
public sealed class FigureMaterial
{
    private readonly Material[] _slots;

    public FigureMaterial(string name, HumanoidLook look)
    {
        Name = name;
        Look = look;
        _slots = new[]
        {
            new Material(look.Skin, name + ".Skin"), new Material(look.Top, name + ".Top"), new Material(look.Bottom, name + ".Bottom"),
            new Material(look.Shoes, name + ".Shoes"), new Material(look.Hair, name + ".Hair"),
        };
    }

    public string Name { get; }
    public HumanoidLook Look { get; }
    public Material this[HumanoidSlot slot] => _slots[(int)slot];
    public override string ToString() => Name;
}

/// <summary>One look of a pedestrian: the intact clothes and the robbed versions.</summary>
public sealed class Clothes
{
    public FigureMaterial? fullSkin;
    /// <summary>Robbed looks; one is picked at random.</summary>
    public FigureMaterial[] stealedSkin = Array.Empty<FigureMaterial>();
}
