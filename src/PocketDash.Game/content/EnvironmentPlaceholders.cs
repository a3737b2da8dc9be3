using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using static PocketDash.Game.TemplateKit;

namespace PocketDash.Game;

/// <summary>Seven simple environments for the switcher until the real scenery is built: per id a
/// backdrop (a ground field and a row of hills either side of the track), a fog colour, a sky, a
/// ground material and a row of billboard spots along the track.</summary>
public static class EnvironmentPlaceholders
{
    private sealed record Look(string Name, string Field, string Hills, string Fog, string SkyTop, string SkyHorizon, string Road);

    private static readonly Look[] Looks =
    {
        new("City", "#9CCB73", "#7FA7C9", "#CFE3F5", "#4A8FE0", "#CFE3F5", "#8E939C"),
        new("Sunset", "#D9A066", "#B5657D", "#F6C9A0", "#F07A52", "#FFD9A0", "#9C8B86"),
        new("Night", "#2F4A3A", "#2B2F5E", "#2A2F4F", "#0F1538", "#3A3F7A", "#5A5F73"),
        new("Snow", "#F2F6FA", "#C9D8E8", "#E6EEF6", "#8DB6E8", "#EEF4FA", "#A6AFBA"),
        new("Desert", "#E8C98E", "#D9A35F", "#F3DDB0", "#5FA8E8", "#F6E2B8", "#B39C7D"),
        new("Park", "#6FC46A", "#4E9C5A", "#D4F0D0", "#5DB4F0", "#D8F4E0", "#878F86"),
        new("Harbour", "#7E9C9E", "#5E7C8C", "#BFCFD6", "#6C8FA8", "#C9D6DC", "#7D868C"),
    };

    /// <summary>Fills the switcher's arrays and puts the backdrops and billboard spots under its node.</summary>
    public static void Build(ChangeEnvoirments environments)
    {
        int n = ChangeEnvoirments.EnvironmentCount;
        environments.background = new Node[n];
        environments.FogColor = new Color[n];
        environments.posAdmix = new Node[n];
        environments.SkyBoxMaterial = new SkyMaterial[n];
        environments.m_MaterialGrounds = new Material[n];
        var root = environments.Node;
        for (int k = 0; k < n; k++)
        {
            var look = Looks[k];
            var backdrop = Child(root, "Backdrop_" + look.Name, Vector3.Zero);
            Shape(backdrop, "Field", PrimitiveKind.Plane, new Vector3(0f, -0.05f, 700f), new Vector3(400f, 1f, 1900f),
                new Material(Color.Hex(look.Field)) { Texture = "grass", TextureScale = new Vector2(60f, 300f) });
            var hills = new Material(Color.Hex(look.Hills));
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 8; i++)
                {
                    float h = 10f + (i * 7 + k * 3) % 5 * 5f;
                    Box(backdrop, "Hill", new Vector3(side * 70f, h / 2f, -100f + i * 220f), new Vector3(50f, h, 200f), hills);
                }
            backdrop.SetActive(false);
            environments.background[k] = backdrop;
            environments.FogColor[k] = Color.Hex(look.Fog);
            environments.SkyBoxMaterial[k] = new SkyMaterial(Color.Hex(look.SkyTop), Color.Hex(look.SkyHorizon));
            environments.m_MaterialGrounds[k] = new Material(Color.Hex(look.Road), "Ground_" + look.Name) { Texture = "asphalt", TextureScale = new Vector2(2f, 2.5f) };

            var spots = Child(root, "Admix_" + look.Name, Vector3.Zero);
            for (int i = 0; i < 6; i++)
                Child(spots, "Spot" + i, new Vector3(i % 2 == 0 ? -12f : 12f, 4f, 90f + i * 110f));
            environments.posAdmix[k] = spots;
        }
    }
}
