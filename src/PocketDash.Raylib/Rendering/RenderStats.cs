namespace PocketDash.Raylib.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    /// <summary>Triangles sent to the GPU (before its own culling).</summary>
    public int Triangles;
    public int Culled;
    public int Labels;
    public int Particles;
    public int UiItems;
}
