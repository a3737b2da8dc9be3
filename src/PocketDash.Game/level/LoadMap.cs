using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Builds the level the next run is played on.</summary>
public sealed class LoadMap : Singleton<LoadMap>
{
    public bool m_ChangeBackGround;
    public int idFinishCube;
    /// <summary>Every object spawned for the current level, in spawn order.</summary>
    public List<Node> ListOb4Pool = new(256);
    /// <summary>The z at which the track built so far ends.</summary>
    public float m_PosZFinish;

    /// <summary>Builds the level for the stored level number, or a random one.</summary>
    public void Load(bool isRandom)
    {
        ResetMap();
        m_PosZFinish = 0f;
    }

    /// <summary>Returns the previous level's objects.</summary>
    public void ResetMap() => ListOb4Pool.Clear();
}
