using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Raylib.Rendering;

// Particles and the UI canvas: each is one pass drawn by its own method.
public sealed partial class SceneRenderer
{
    private void BeginCollectExtras() { }

    private void CollectExtra(Component component, in Matrix4x4 world) { }

    private int DrawParticles(in SceneView view, ref RenderStats stats) => 0;

    private int DrawUi(Scene scene, int width, int height) => 0;
}
