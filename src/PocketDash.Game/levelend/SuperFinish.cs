using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;

namespace PocketDash.Game;

/// <summary>
/// The finish section at the end of every level: the stair of coloured blocks X1..X20 (block k
/// centred at z = Z + 8.75 k with its top at 5 k), the boss arena and the boss-level scenery (the
/// finish scenes group and a row of houses, at most one shown).
/// </summary>
public sealed class SuperFinish : Component
{
    public const int BuiltInBlocks = 20;

    public BattleEndGame? BattleEndgame;
    /// <summary>Groups of billboard positions; each group's children are the positions.</summary>
    public Node[] m_ListPosAdsMix = Array.Empty<Node>();
    /// <summary>The house models; at most one is visible.</summary>
    public List<Node> m_ListHouse = new();
    /// <summary>The stair blocks in order: index 0 is X1; bonus blocks are appended at run end.</summary>
    public List<Node> listCubeFinish = new(64);
    /// <summary>The boss-level scenery group.</summary>
    public Node? m_FinishScenes;
    public Node[] m_PathsOption_1 = Array.Empty<Node>();
    public Node[] m_PathsOption_2 = Array.Empty<Node>();
    public Node[] m_PathsOption_3 = Array.Empty<Node>();
    /// <summary>Markers shown when the section is enabled and hidden when a path option is read.</summary>
    public Node[] m_X345 = Array.Empty<Node>();
    /// <summary>The animated character of path option 2.</summary>
    public Animator? m_AnimCharOpt2;
    /// <summary>Way-point groups for option 2; each group's children are the points.</summary>
    public List<Node> m_ListPathOpt2 = new();
    public bool m_CheckPassReview;

    /// <summary>Where <see cref="m_FinishScenes"/> waits during a normal level: on top of block X20.</summary>
    public static readonly Vector3 FinishScenesRest = new(0f, 100f, 175f);

    protected override void OnEnable()
    {
        foreach (var marker in m_X345) marker?.SetActive(true);
        var game = GameManager.Instance;
        if (game != null && BattleEndgame != null) game.battleEndGame = BattleEndgame;
    }

    /// <summary>The 1-based number of the stair block nearest to <paramref name="position"/> along z;
    /// ties go to the lower number; 1000 when no block is closer than 1000.</summary>
    public int GetCurrentID(Vector3 position)
    {
        float best = 1000f;
        int result = 1000;
        for (int i = 0; i < listCubeFinish.Count; i++)
        {
            float d = MathF.Abs(listCubeFinish[i].Position.Z - position.Z);
            if (d < best)
            {
                best = d;
                result = i + 1;
            }
        }
        return result;
    }

    /// <summary>Level-load set-up: every block shown, only house 4 shown, the finish scenes back at rest.</summary>
    public void SetCharacter()
    {
        foreach (var block in listCubeFinish) block.SetActive(true);
        for (int i = 0; i < m_ListHouse.Count; i++) m_ListHouse[i].SetActive(i == 4);
        if (m_FinishScenes != null) m_FinishScenes.LocalPosition = FinishScenesRest;
    }

    /// <summary>Moves the finish scenes to a world position.</summary>
    public void SetFinishScenes(Vector3 position)
    {
        if (m_FinishScenes != null) m_FinishScenes.Position = position;
    }

    /// <summary>Shows the finish scenes in a boss level only, and only the house of that index
    /// (an index outside the list hides them all).</summary>
    public void SetModelHouse(int index)
    {
        var movement = PlayerMovement.Instance;
        m_FinishScenes?.SetActive(movement != null && movement.isBonus);
        for (int i = 0; i < m_ListHouse.Count; i++) m_ListHouse[i].SetActive(i == index);
    }

    public void HideFinishScenes() => m_FinishScenes?.SetActive(false);

    /// <summary>World position of the battle's start point.</summary>
    public Vector3 GetStartPosBattle()
        => BattleEndgame?.StartPosBattle?.Position ?? Node.Position;

    /// <summary>World positions of path option 1, 2 or 3; the markers are hidden.</summary>
    public Vector3[] GetPathsOption(int option)
    {
        var nodes = option switch
        {
            1 => m_PathsOption_1,
            2 => m_PathsOption_2,
            3 => m_PathsOption_3,
            _ => throw new ArgumentOutOfRangeException(nameof(option), option, "path options are 1, 2 and 3"),
        };
        var points = new Vector3[nodes.Length];
        for (int i = 0; i < nodes.Length; i++) points[i] = nodes[i].Position;
        foreach (var marker in m_X345) marker?.SetActive(false);
        return points;
    }

    /// <summary>World positions of the children of way-point group <paramref name="numChooseOpt"/>.</summary>
    public Vector3[] GetPathChooseOpt(int numChooseOpt) => ChildPositions(m_ListPathOpt2[numChooseOpt]);

    public Animator? GetAnimCharOpt2() => m_AnimCharOpt2;

    /// <summary>World positions of the children of billboard group <paramref name="id"/>.</summary>
    public Vector3[] GetListPosAdsMix(int id) => ChildPositions(m_ListPosAdsMix[id]);

    private static Vector3[] ChildPositions(Node group)
    {
        var points = new Vector3[group.ChildCount];
        for (int i = 0; i < points.Length; i++) points[i] = group.GetChild(i).Position;
        return points;
    }
}
