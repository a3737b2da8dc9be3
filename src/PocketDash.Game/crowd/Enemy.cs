using PocketDash.Engine;
using PocketDash.Engine.Animation;

namespace PocketDash.Game;

/// <summary>A dancing extra of the finish scenery: a random outfit and one of five dances each time it is enabled.</summary>
public sealed class Enemy : Component
{
    private static readonly string[] DanceStates = { "Dance1", "Dance2", "Dance3", "Dance4", "Dance5" };

    public List<SkinnedMeshRenderer> Skin = new();
    public List<FigureMaterial> materials = new();
    public Animator? animator;

    protected override void OnEnable()
    {
        var rng = CrowdRandom.Of(this);
        if (materials.Count > 0)
        {
            var m = materials[rng.Range(0, materials.Count)];
            for (int i = 0; i < Skin.Count; i++) Skin[i].sharedMaterial = m;
        }
        animator?.CrossFade(DanceStates[rng.Range(1, 6) - 1], 0.1f);
    }
}
