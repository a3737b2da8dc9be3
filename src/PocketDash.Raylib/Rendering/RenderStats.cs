namespace PocketDash.Raylib.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    public int Culled;
    public int Labels;
    public int Particles;
    public int UiItems;
}
