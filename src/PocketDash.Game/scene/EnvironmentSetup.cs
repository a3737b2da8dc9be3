using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Fills the environment switcher with the seven scenery looks: backdrops, fog colours,
/// skies, ground materials and billboard spots.</summary>
internal static class EnvironmentSetup
{
    public static void Build(ChangeEnvoirments environments)
    {
        var looks = EnvironmentScenery.BuildAll();
        int n = ChangeEnvoirments.EnvironmentCount;
        environments.background = new Node[n];
        environments.FogColor = new Color[n];
        environments.posAdmix = new Node[n];
        environments.SkyBoxMaterial = new SkyMaterial[n];
        environments.m_MaterialGrounds = new Engine.Rendering.Material[n];
        for (int k = 0; k < n; k++)
        {
            var look = looks[k];
            look.Background.SetParent(environments.Node, false);
            look.Background.SetActive(false);
            look.PosAdmix.SetParent(environments.Node, false);
            environments.background[k] = look.Background;
            environments.posAdmix[k] = look.PosAdmix;
            environments.FogColor[k] = look.FogColor;
            environments.SkyBoxMaterial[k] = new SkyMaterial(look.SkyTop, look.SkyHorizon);
            environments.m_MaterialGrounds[k] = look.Ground;
        }
    }
}
