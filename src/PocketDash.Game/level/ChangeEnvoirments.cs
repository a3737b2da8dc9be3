using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>The sky of an environment: the colour overhead and the colour at the horizon.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(Color top, Color horizon) { Top = top; Horizon = horizon; }

    public Color Top { get; set; }
    public Color Horizon { get; set; }
}

/// <summary>
/// Switches the scenery between the seven environments (ids 0 to 6): backdrop, fog colour, sky and
/// the billboards along the track. A new environment is drawn on the 1st, 3rd, 5th ... call of
/// <see cref="ChangeBackGround"/>; the call after each of them keeps it.
/// </summary>
public sealed class ChangeEnvoirments : Component
{
    public const int EnvironmentCount = 7;

    /// <summary>The backdrop of each environment; exactly one is shown.</summary>
    public Node[] background = Array.Empty<Node>();
    public Color[] FogColor = Array.Empty<Color>();
    /// <summary>Per environment, a node whose direct children mark the billboard positions.</summary>
    public Node[] posAdmix = Array.Empty<Node>();
    public SkyMaterial[] SkyBoxMaterial = Array.Empty<SkyMaterial>();
    /// <summary>Per environment, the indices into <see cref="m_MaterialGrounds"/> it may use.</summary>
    public List<int>[] m_IDsMarterial;
    public Material[] m_MaterialGrounds = Array.Empty<Material>();
    /// <summary>The current environment id.</summary>
    public int IDBackGround;
    /// <summary>Calls of <see cref="ChangeBackGround"/> so far.</summary>
    public int countChange;

    public ChangeEnvoirments()
    {
        m_IDsMarterial = new List<int>[EnvironmentCount];
        for (int k = 0; k < EnvironmentCount; k++) m_IDsMarterial[k] = new List<int> { k };
    }

    /// <summary>Chooses and shows the environment, places its billboards, and returns the ground
    /// material for this level.</summary>
    public Material ChangeBackGround()
    {
        var random = Scene.Services.Get<IRandom>();
        AdmixHelper.freeAll();
        if (countChange % 2 == 0) IDBackGround = random.Range(0, EnvironmentCount);

        var spots = posAdmix[IDBackGround];
        var target = PlayerManager.Instance?.Node;
        for (int i = 0; i < spots.ChildCount; i++)
            AdmixHelper.genAd(AdmixType.Size6x5, spots.GetChild(i).Position, System.Numerics.Vector3.Zero, target, false);
        countChange++;

        for (int i = 0; i < background.Length; i++) background[i].SetActive(i == IDBackGround);
        var environment = Scene.Services.TryGet<SceneEnvironment>();
        if (environment != null)
        {
            environment.FogColor = FogColor[IDBackGround];
            var sky = SkyBoxMaterial[IDBackGround];
            environment.SkyTop = sky.Top;
            environment.SkyHorizon = sky.Horizon;
        }

        var choices = m_IDsMarterial[IDBackGround];
        return m_MaterialGrounds[choices[random.Range(0, choices.Count)]];
    }

    public int GetIDBackGround() => IDBackGround;
}
