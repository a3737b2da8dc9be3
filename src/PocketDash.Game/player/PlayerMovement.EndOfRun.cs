using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>
/// The scripted finish: at the end of the track the thief grows to twice his size and walks up the
/// finish while the money trail is unloaded bill by bill; the trail's length sets how long the walk
/// lasts and how many bonus blocks (X21 and up) are added to the stair. Then he is thrown onto the
/// stair block nearest along the track (see <see cref="FallToLadder"/> and the landing).
/// </summary>
public sealed partial class PlayerMovement
{
    /// <summary>Depth of a stair block: block k stands at z = finish z + 8.75 k.</summary>
    public const float StairStepZ = 8.75f;
    /// <summary>Rise of the stair: block k's top is at height 5 k.</summary>
    public const float StairStepY = 5f;
    /// <summary>Number of stair blocks the finish section is built with.</summary>
    public const int BuiltInStairBlocks = 20;
    /// <summary>Length of the throw onto the stair, seconds.</summary>
    public const float FallTime = 1f;

    private Tween? _growTween;

    private static SpawnPool? BoardPool => PoolManager.Instance?.pool(PoolName.BoardNodePool);

    /// <summary>Root of the current level's finish section, or null when no level is built.</summary>
    private static Node? FinishRoot => GameManager.Instance?.superFinish ?? LoadMap.Instance?.m_SuperFinish?.Node;

    private static SuperFinish? Finish => LoadMap.Instance?.m_SuperFinish;

    /// <summary>End-of-track set-up, run by the "EndGame" volume.</summary>
    private void BeginEndOfRun()
    {
        if (GameManager.gameState == GameStates.ENDGAME) return;
        m_Velocity.Y = 0f;
        m_IsFalling = false;
        speedEndGame = 2f * speed;
        GameManager.Instance?.ChangeGameState(GameStates.ENDGAME);
        GameManager.Instance?.crowdManager?.SetDefautStateForCrowd();
        directionEndGame = Vector3.Normalize(new Vector3(0f, 2f, 3.5f));
        timeMoveEndGame = m_PlayerStealHandle?.moneyBehindManager?.GenMoneyFinish() ?? 0.1f;

        var root = FinishRoot;
        var rootPos = root?.Position ?? Vector3.Zero;
        int best = GameRes.HightScore;
        AddBonusBlocks(rootPos, timeMoveEndGame, best);
        m_timeMoveEndGame = timeMoveEndGame;
        if (GameRes.Level > 1 && !isBonus) PlaceRecordFlag(best);

        _growTween = Node.TweenScale(new Vector3(2f, 2f, 2f), MathF.Max(timeMoveEndGame, 1.25f));
        Node.TweenPositionX(rootPos.X, m_timeMoveEndGame);
    }

    /// <summary>How many bonus blocks a walk of <paramref name="walkTime"/> seconds adds beyond the
    /// built-in stair when the stored best block index is <paramref name="best"/>: enough for about
    /// 20 blocks per 7 s of walk plus 10, and never fewer than 10 beyond the best.</summary>
    public static int BonusBlockCount(float walkTime, int best)
    {
        float b = walkTime / 7f * 20f;
        float n = b < best - 20 ? best - 10 : b + 10f;
        return n > 0f ? (int)MathF.Ceiling(n) : 0;
    }

    private void AddBonusBlocks(Vector3 rootPos, float walkTime, int best)
    {
        var finish = Finish;
        var pool = BoardPool;
        if (finish == null || pool == null) return;
        var objects = LoadMap.Instance!.ListOb4Pool;
        int count = BonusBlockCount(walkTime, best);
        for (int k = BuiltInStairBlocks + 1; k <= BuiltInStairBlocks + count; k++)
        {
            var block = pool.Spawn(TemplateNames.FinishCube, new Vector3(0f, rootPos.Y + 2.5f * k, rootPos.Z + StairStepZ * k), Quaternion.Identity);
            if (block == null) continue;
            block.SetActive(true);
            block.GetComponent<FinishCubeBonus>()?.SetID(k);
            finish.listCubeFinish.Add(block);
            objects.Add(block);
            block.LocalScale = new Vector3(12.5f, 105f + 5f * (k - 21), StairStepZ);
        }
    }

    /// <summary>The flag on the block after the stored best (block number best + 1).</summary>
    private void PlaceRecordFlag(int best)
    {
        var finish = Finish;
        if (finish == null || best < 0 || best >= finish.listCubeFinish.Count) return;
        var block = finish.listCubeFinish[best];
        var at = block.Position;
        SpawnFlag(new Vector3(0f, at.Y + block.LocalScale.Y * 0.5f, at.Z + 3.75f));
    }

    private void SpawnFlag(Vector3 at)
    {
        var flag = BoardPool?.Spawn(TemplateNames.FlagPole, at, Quaternion.Identity);
        if (flag == null) return;
        LoadMap.Instance?.ListOb4Pool.Add(flag);
        currFlag = flag;
    }

    /// <summary>One frame of the walk up the finish (in <see cref="GameStates.ENDGAME"/>).</summary>
    private void EndOfRunWalk(float dt)
    {
        if (!CheckEndRunFinish)
        {
            controller?.Move(directionEndGame * speedEndGame * dt);
            if (!CheckEndRunFinish) return;
        }
        if (m_timeMoveEndGame > 0f)
        {
            m_timeMoveEndGame = -1f;
            EndRunFinish();
        }
    }

    /// <summary>The "EndRunFinish" volume ends the walk early: what is left of the trail falls off.</summary>
    private void OnEndRunFinishTrigger()
    {
        if (CheckEndRunFinish || m_timeMoveEndGame <= 0f) return;
        m_timeMoveEndGame = 0f;
        CheckEndRunFinish = true;
        DropMoney();
        EndRunFinish();
    }

    /// <summary>The walk is over: the throw onto the stair starts.</summary>
    public void EndRunFinish()
    {
        StateMachine?.SetFloat("MoveAmount", 0f);
        StartCoroutine(FallToLadder());
    }

    /// <summary>The number (1-based) of the stair block nearest to the player along z; the flag is
    /// not used.</summary>
    public int GetIDCubeEndGame(bool flag = false) => LoadMap.Instance?.GetCurrentID(Node.Position) ?? 1000;
}
