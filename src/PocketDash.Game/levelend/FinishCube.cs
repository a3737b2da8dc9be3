using System.Globalization;
using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>One built-in block of the finish stair (X1 to X20). Every time it is enabled it stands
/// again where it was created, and its label and colour are applied afresh.</summary>
public sealed class FinishCube : Component
{
    /// <summary>The block's number, 1..20.</summary>
    public int id;
    /// <summary>The block's local position when it was created.</summary>
    public Vector3 m_OriginPos;
    /// <summary>The world-space label "X" + id.</summary>
    public TextLabel? Xn;

    private MeshRenderer? _renderer;

    protected override void Awake()
    {
        m_OriginPos = Node.LocalPosition;
        _renderer = FinishCubeLook.OwnMaterial(Node);
    }

    protected override void OnEnable()
    {
        // A block that was sinking when the section was put away must not keep sinking.
        Node.KillTweens();
        Node.LocalPosition = m_OriginPos;
        SetID();
    }

    /// <summary>Shows "X" + id and applies the block's colour.</summary>
    public void SetID()
    {
        if (Xn != null) Xn.Text = FinishCubeLook.Label(id);
        if (_renderer != null) _renderer.Material.Color = FinishCubeLook.ColorOf(id);
    }
}

/// <summary>Labels and colours of the stair blocks.</summary>
public static class FinishCubeLook
{
    /// <summary>Colour of every bonus block (X21 and up).</summary>
    public static readonly Color BonusColor = new(0.5882353f, 0.30980393f, 0.8509804f, 1f);

    private static readonly Color[] Colors =
    {
        new(0.2688679f, 0.7765183f, 1f, 1f),
        new(0.2705883f, 0.8001366f, 1f, 1f),
        new(0.2705883f, 0.8445029f, 1f, 1f),
        new(0.2705883f, 0.9157518f, 1f, 1f),
        new(0.2705883f, 0.9294118f, 0.8343354f, 1f),
        new(0.1882353f, 0.9803922f, 0.6210685f, 1f),
        new(0.1882353f, 0.9803922f, 0.48487335f, 1f),
        new(0.1882353f, 0.9803922f, 0.3718951f, 1f),
        new(0.295014f, 0.990566f, 0.2663314f, 1f),
        new(0.6829637f, 1f, 0.3443396f, 1f),
        new(0.7588603f, 1f, 0.4386792f, 1f),
        new(0.9632692f, 1f, 0.4392157f, 1f),
        new(1f, 0.9194604f, 0.4392157f, 1f),
        new(1f, 0.7779145f, 0.4392157f, 1f),
        new(0.990566f, 0.58657f, 0.4345407f, 1f),
        new(0.9921569f, 0.4352941f, 0.4880321f, 1f),
        new(0.9921569f, 0.4352941f, 0.7142303f, 1f),
        new(0.9622642f, 0.3041118f, 0.7452836f, 1f),
        new(0.9321618f, 0.3058823f, 0.9607843f, 1f),
        new(0.5867038f, 0.3083837f, 0.8490566f, 1f),
    };

    private static readonly string[] Labels = MakeLabels(64);

    /// <summary>The colour of built-in block <paramref name="id"/>; white outside 1..20.</summary>
    public static Color ColorOf(int id) => id >= 1 && id <= Colors.Length ? Colors[id - 1] : Color.White;

    /// <summary>"X" followed by the number.</summary>
    public static string Label(int id)
        => id >= 0 && id < Labels.Length ? Labels[id] : "X" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Gives the block's renderer a material of its own, so that colouring one block
    /// leaves the others (and the template) alone.</summary>
    internal static MeshRenderer? OwnMaterial(Node block)
    {
        var renderer = block.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = renderer.Material.Clone();
        return renderer;
    }

    private static string[] MakeLabels(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++) labels[i] = "X" + i.ToString(CultureInfo.InvariantCulture);
        return labels;
    }
}
